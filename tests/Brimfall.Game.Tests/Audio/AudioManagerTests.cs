/*
 * Runs the real game scene on a headless host, calls the audio manager and checks what comes out
 * through the recorded voices, the log and the stored prefs. Time moves only when a test steps or
 * advances the host, so fades, gaps and delays can be checked at chosen moments. The manager is
 * reached through its static instance, so a scene must be started or built before it is used. The
 * test of the switch pictures builds just the audio objects, because it needs its own images in
 * place from the start.
 */
using Brimfall.Flow;
using Brimfall.Platform.Audio;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using Brimfall.Services;
using Voice = Brimfall.Platform.Audio.RecordingAudioOutput.Voice;

namespace Brimfall.Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The recorded clip names equal the enum member names, so nameof keeps these in step when a
    /// member is renamed.
    /// </summary>
    private const string Shot = nameof(ESoundEffect.shoot_sound);
    private const string Coin = nameof(ESoundEffect.coin_catch);
    private const string FirstTrack = "music_menu_0";
    private const string SecondTrack = "music_menu_1";
    private const string BossTrack = "music_boss";

    /// <summary>
    /// Looked up again at each use, so after a restart it gives the manager of the new scene.
    /// </summary>
    private static AudioManager Audio => AudioManager.Required;

    /// <summary>
    /// Played is a history: stopped voices stay in it, so a count here covers what was started, not
    /// what still sounds.
    /// </summary>
    private static List<Voice> Voices(GameSceneFixture game, string clip) => game.Host.Audio.Played.Where(v => v.Clip == clip).ToList();

    /// <summary>
    /// Voices come in the order they started, so Last() is the newest track. A music clip whose
    /// name lacks the "music_" prefix would be missed by every test that uses this.
    /// </summary>
    private static List<Voice> MusicVoices(GameSceneFixture game) => game.Host.Audio.Played.Where(v => v.Clip.StartsWith("music_", StringComparison.Ordinal)).ToList();

    /// <summary>The pause controller puts game time back to 1 on the start screen every frame; these
    /// tests are about the sound clock, so it steps aside.</summary>
    private static void HoldTimeScale(float scale)
    {
        GameController.Required.applicationPauseControll.enabled = false;
        Brimfall.Services.AudioManager.Required.scene.time.timeScale = scale;
    }

    /// <summary>
    /// The three plays fall at about 0, 0.017 and 0.033 s, inside the gap, so one shot is heard
    /// while the three coin sounds overlap freely. The log still gets three shot lines, since a
    /// request is logged even when it is kept silent.
    /// </summary>
    [Fact]
    public void Shots_closer_than_the_gap_are_silent_while_other_effects_overlap()
    {
        using var game = GameSceneFixture.Start();

        for (int i = 0; i < 3; i++)
        {
            Audio.Play(ESoundEffect.shoot_sound);
            Audio.Play(ESoundEffect.coin_catch);
            game.Step(); // three plays over about 0.033 s
        }

        Assert.Equal(1, game.Host.Audio.AudibleCount(Shot));
        Assert.Equal(3, game.Host.Audio.AudibleCount(Coin));
        Assert.Equal(3, game.CountLogged("audio shoot_sound"));

        game.Host.AdvanceGameSeconds(AudioManager.ShootSoundGap);
        // Zero selects shoot_sound, as the rise in the count of that clip shows.
        Audio.Play(0);
        Assert.Equal(2, game.Host.Audio.AudibleCount(Shot));
    }

    /// <summary>
    /// At a quarter speed, 0.2 real seconds are 0.05 game seconds, so the second shot is too early;
    /// a gap measured in real time would let it through. The third comes about 0.1 game seconds
    /// after the first and is heard, which also shows that a silenced shot does not restart the
    /// gap.
    /// </summary>
    [Fact]
    public void Shot_gap_is_measured_in_game_time()
    {
        using var game = GameSceneFixture.Start();
        HoldTimeScale(0.25f);

        Audio.Play(ESoundEffect.shoot_sound);
        game.Host.AdvanceRealSeconds(0.2f); // 0.05 s of game time
        Audio.Play(ESoundEffect.shoot_sound);
        Assert.Equal(1, game.Host.Audio.AudibleCount(Shot));

        game.Host.AdvanceRealSeconds(0.2f);
        Audio.Play(ESoundEffect.shoot_sound);
        Assert.Equal(2, game.Host.Audio.AudibleCount(Shot));
    }

    /// <summary>
    /// At half speed the 0.5 s delay lasts 1 real second: after 0.9 s (0.45 game seconds) nothing
    /// has played, and after 1.05 s (0.525) the sound has.
    /// </summary>
    [Fact]
    public void Delayed_play_waits_for_game_time()
    {
        using var game = GameSceneFixture.Start();
        HoldTimeScale(0.5f);

        Audio.PlayDelayed((int)ESoundEffect.buy_good, 0.5f);
        game.Host.AdvanceRealSeconds(0.9f);
        Assert.Empty(Voices(game, nameof(ESoundEffect.buy_good)));

        game.Host.AdvanceRealSeconds(0.15f);
        Assert.Equal(1, game.Host.Audio.AudibleCount(nameof(ESoundEffect.buy_good)));
    }

    [Fact]
    public void With_effects_off_nothing_plays_not_even_a_delayed_play_started_before()
    {
        using var game = GameSceneFixture.Start();
        Audio.PlayDelayed((int)ESoundEffect.win_sound, 0.5f);
        game.Host.AdvanceGameSeconds(0.2f);

        Audio.SetSound(false);
        // The delayed win sound is still 0.3 s from its due time here, so the one-second wait
        // below runs past it. An unchanged count means that no voice is started, not even a muted
        // one.
        int before = game.Host.Audio.Played.Count;
        Audio.Play(ESoundEffect.coin_catch);
        Audio.Play(ESoundEffect.shoot_sound);
        Audio.PlayDelayed((int)ESoundEffect.buy_good, 0.1f);
        Audio.PlayTicks();
        Audio.PlayLaser();
        game.Host.AdvanceGameSeconds(1f);

        Assert.Equal(before, game.Host.Audio.Played.Count);
        Assert.False(game.Logged(LogLevel.Info, "playTicks"));
    }

    /// <summary>
    /// The switches change the volume of running voices and do not stop them. That is why the same
    /// win and track voices are heard again after the toggles, at the volumes the scene builder
    /// gives them.
    /// </summary>
    [Fact]
    public void Switching_off_silences_what_is_already_playing_from_the_next_frame()
    {
        using var game = GameSceneFixture.Start();
        Audio.Play(ESoundEffect.win_sound);
        Audio.PlayLaser();
        game.Step();
        Voice win = Voices(game, nameof(ESoundEffect.win_sound)).Single();
        Voice laser = Voices(game, "laser_hum").Single();
        Voice track = MusicVoices(game).Single();

        Audio.SetSound(false);
        Audio.SetMusic(false);
        game.Step();

        Assert.Equal(0f, win.Volume);
        Assert.Equal(0f, laser.Volume);
        Assert.Equal(0f, track.Volume);

        Audio.ToggleSound();
        Audio.ToggleMusic();
        game.Step();
        Assert.Equal(AudioSceneBuilder.EffectsVolume, win.Volume);
        Assert.Equal(AudioSceneBuilder.MusicVolume, track.Volume);
    }

    /// <summary>
    /// After three seconds a clip that did not loop would have ended. Single() also shows that
    /// looping goes on within one voice and does not start a new one for each round.
    /// </summary>
    [Fact]
    public void Ticks_and_laser_loop_until_stopped()
    {
        using var game = GameSceneFixture.Start();

        Audio.PlayTicks();
        Audio.PlayLaser();
        game.Host.AdvanceGameSeconds(3f); // longer than either clip
        Assert.True(Audio.Ticks.isPlaying);
        Assert.True(Audio.Laser.isPlaying);

        Audio.StopTicks();
        Audio.StopLaser();

        Voice ticks = Voices(game, "ticks").Single();
        Voice laser = Voices(game, "laser_hum").Single();
        Assert.True(ticks.Loop && ticks.Stopped);
        Assert.True(laser.Loop && laser.Stopped);
        Assert.True(game.Logged(LogLevel.Info, "playTicks"));
        Assert.True(game.Logged(LogLevel.Info, "stopTicks"));
    }

    [Fact]
    public void Switches_are_stored_reported_and_kept_after_a_restart()
    {
        using var game = GameSceneFixture.Start();
        int saves = game.Prefs.SaveCount;

        Audio.SetSound(false);
        Audio.ToggleMusic();

        // The default passed here is the opposite of the expected value, so a key that was never
        // written fails the check. The checks for 1 further down pass 0 for the same reason.
        Assert.Equal(0, game.Prefs.GetInt(AudioManager.SoundKey, 1));
        Assert.Equal(0, game.Prefs.GetInt(AudioManager.MusicKey, 1));
        // Each switch saves once, so a change survives even if the game ends right after it.
        Assert.Equal(saves + 2, game.Prefs.SaveCount);
        Assert.True(game.Logged(LogLevel.Info, "LogGame sound_off"));
        Assert.True(game.Logged(LogLevel.Info, "LogGame music_off"));

        using var again = game.Restart();
        Assert.False(Audio.isSoundOn);
        Assert.False(Audio.isMusicOn);
        // The menu track still starts, but muted.
        Assert.Equal(0, again.Host.Audio.AudibleCount(SecondTrack));
        Assert.True(Audio.BACK.isPlaying);

        Audio.SetSound(true);
        Audio.SetMusic(true);
        Assert.True(again.Logged(LogLevel.Info, "LogGame sound_on"));
        Assert.True(again.Logged(LogLevel.Info, "LogGame music_on"));
        Assert.Equal(1, again.Prefs.GetInt(AudioManager.SoundKey, 0));
        Assert.Equal(1, again.Prefs.GetInt(AudioManager.MusicKey, 0));
    }

    /// <summary>
    /// Just the sound key is stored as off; the music key is absent and counts as on. The two
    /// pictures therefore start out different, and a mix-up between them would show.
    /// </summary>
    [Fact]
    public void Switch_pictures_follow_the_switches_from_creation_on()
    {
        var prefs = new Brimfall.Platform.Storage.MemoryPrefs();
        prefs.SetInt(AudioManager.SoundKey, 0);
        var host = new HeadlessHost(prefs: prefs);
        // Clears the static instances of earlier scenes, so that the manager found below is the
        // one built here.
        GameSceneFixture.ResetStatics();
        Image soundImage = null!, musicImage = null!;
        host.Build(scene =>
        {
            var audio = AudioSceneBuilder.Build(new SceneContext(scene, new GameSetup()));
            // The images are attached while the scene is being built, so the first sprites checked
            // were set without any toggle.
            audio.soundImage = soundImage = scene.CreateObject("Sound switch").AddComponent<Image>();
            audio.musicImage = musicImage = scene.CreateObject("Music switch").AddComponent<Image>();
        });
        var on = Audio.sprOnButton;
        var off = Audio.sprOffButton;

        Assert.Same(off, soundImage.sprite);
        Assert.Same(on, musicImage.sprite);

        Audio.ToggleSound();
        Audio.ToggleMusic();
        Assert.Same(on, soundImage.sprite);
        Assert.Same(off, musicImage.sprite);
    }

    /// <summary>
    /// Level index 0 gets the second track, while level 7 draws from both. The _isCommonMusic flag
    /// marks that a menu track is on, and while it is set another request changes nothing.
    /// </summary>
    [Fact]
    public void New_player_hears_the_second_track_other_levels_draw_from_all()
    {
        using var game = GameSceneFixture.Start();
        Assert.Equal(0, game.Saver.lvl);
        Voice track = MusicVoices(game).Single();
        Assert.Equal(SecondTrack, track.Clip);
        Assert.True(track.Loop);
        Assert.True(Audio._isCommonMusic);

        // While a menu track plays, asking again keeps it.
        Audio.SetMusicMainMenu(7);
        Assert.Single(MusicVoices(game));

        var heard = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            // Clearing the flag makes each call draw anew. Forty draws give both tracks ample
            // chance to turn up, and the set drops the repeats.
            Audio._isCommonMusic = false;
            Audio.SetMusicMainMenu(7);
            heard.Add(Audio.BACK.clip!.Name);
        }
        Assert.Equal(new[] { FirstTrack, SecondTrack }, heard.Order());
    }

    /// <summary>
    /// The fade goes down for one second, swaps the clip and comes up for another. The checks fall
    /// at 0.5 s (about half volume), 0.95 s (old clip), 1.05 s (boss clip), 1.55 s (about half
    /// again) and 2.05 s (exactly full).
    /// </summary>
    [Fact]
    public void Boss_fade_switches_track_after_one_second_and_is_back_at_full_volume_after_two()
    {
        using var game = GameSceneFixture.Start();
        float full = Audio._musicVolume;
        Voice menu = MusicVoices(game).Single();
        // Fades follow game time, not the wall clock.
        game.Scene.time.timeScale = 0.5f;
        game.Step();

        Audio.SetBossMusic();
        game.Host.AdvanceGameSeconds(0.5f);
        Assert.InRange(menu.Volume, 0.3f * full, 0.7f * full);

        game.Host.AdvanceGameSeconds(0.45f);
        Assert.Equal(SecondTrack, Audio.BACK.clip!.Name);

        game.Host.AdvanceGameSeconds(0.1f);
        Voice boss = MusicVoices(game).Last();
        Assert.Equal(BossTrack, boss.Clip);
        Assert.True(menu.Stopped);
        Assert.False(Audio._isCommonMusic);

        game.Host.AdvanceGameSeconds(0.5f);
        Assert.InRange(boss.Volume, 0.3f * full, 0.7f * full);

        game.Host.AdvanceGameSeconds(0.5f);
        Assert.Equal(full, boss.Volume);
        Assert.Equal(full, Audio.BACK.volume);
    }

    [Fact]
    public void Ending_the_boss_music_brings_a_menu_track_back()
    {
        using var game = GameSceneFixture.Start();
        Audio.StartCoroutine(Audio.SetBossMusicRoutine());
        // Slightly more than the two seconds of a fade, so the boss fade is over before the next
        // one begins.
        game.Host.AdvanceGameSeconds(2.1f);

        Audio.EndBossMusic();
        game.Host.AdvanceGameSeconds(2.1f);

        Voice track = MusicVoices(game).Last();
        Assert.StartsWith("music_menu_", track.Clip);
        Assert.Equal(Audio._musicVolume, track.Volume);
        Assert.True(Audio._isCommonMusic);
    }

    /// <summary>
    /// The menu flag is still set here, so the request at the bottom of the dip keeps the running
    /// track: same voice, never stopped.
    /// </summary>
    [Fact]
    public void Ending_boss_music_without_a_boss_fade_dips_and_keeps_the_same_track()
    {
        using var game = GameSceneFixture.Start();
        float full = Audio._musicVolume;
        Voice track = MusicVoices(game).Single();

        Audio.EndBossMusic();
        float quietest = full;
        // 130 frames are about 2.17 s, enough for the whole fade. The lowest volume is sampled
        // once per frame and may miss the exact zero, hence the tolerance.
        for (int i = 0; i < 130; i++)
        {
            game.Step();
            quietest = MathF.Min(quietest, track.Volume);
        }

        Assert.Equal(0f, quietest, 0.02f);
        Assert.Single(MusicVoices(game));
        Assert.False(track.Stopped);
        Assert.Equal(full, track.Volume);
    }

    /// <summary>
    /// The volume is down to 40% by 0.6 s, still there at 4.9 s and full again by 6.1 s. The menu
    /// flag drops at once, so the next request for menu music may choose a new track.
    /// </summary>
    [Fact]
    public void Ducking_holds_at_forty_percent_then_returns_and_lets_go_of_the_menu_track()
    {
        using var game = GameSceneFixture.Start();
        float full = Audio._musicVolume;
        Voice track = MusicVoices(game).Single();

        Audio.ReduceMusic();
        Assert.False(Audio._isCommonMusic);
        game.Host.AdvanceGameSeconds(0.6f);
        Assert.Equal(0.4f * full, track.Volume, 0.001f);
        game.Host.AdvanceGameSeconds(4.3f);
        Assert.Equal(0.4f * full, track.Volume, 0.001f);

        game.Host.AdvanceGameSeconds(1.2f);
        Assert.Equal(full, track.Volume);
    }

    /// <summary>
    /// Both fades write the same volume. Ducking starts at 0 s and the boss fade runs from 1 s to
    /// about 3 s; at 3.1 s the level is still 40%, and at 6.6 s the ducking has ended too.
    /// </summary>
    [Fact]
    public void A_fade_started_during_another_does_not_cancel_it()
    {
        using var game = GameSceneFixture.Start();
        float full = Audio._musicVolume;

        Audio.ReduceMusic();
        game.Host.AdvanceGameSeconds(1f);
        Audio.SetBossMusic();
        game.Host.AdvanceGameSeconds(2.1f);

        // The boss fade has ended; the ducking still holds the volume down until its own end.
        Assert.Equal(BossTrack, MusicVoices(game).Last().Clip);
        Assert.Equal(0.4f * full, Audio.BACK.volume, 0.001f);

        game.Host.AdvanceGameSeconds(3.5f);
        Assert.Equal(full, Audio.BACK.volume);
    }
}
