/*
 * Turns real elapsed time into recorded frames. Advance adds each window frame's time, scaled by
 * the speed, to a running debt, then plays recorded frames while the debt covers their own deltas.
 * Keys only change the speed and pause state that the next Advance reads. Once the player
 * finishes, Report sets the end message a single time, and DrawStatus paints it over the status
 * line. That line is cached text, so a change to anything it shows needs a call to UpdateStatus.
 */
using System.Globalization;
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Brimfall.Desktop.Hosting;

/// <summary>Plays a replay in the window at real speed: Space pauses, Right doubles the speed, Left halves
/// it. A status line shows the frame and speed; at the first frame that differs, or at the end, it stops
/// and says so.</summary>
public sealed class ReplayControls
{
    /// <summary>
    /// Both limits are powers of two, so doubling and halving from 1 land on them exactly: three
    /// halvings give 0.125, four doublings give 16.
    /// </summary>
    public const float MinSpeed = 0.125f, MaxSpeed = 16f;
    private const int MaxFramesPerWindowFrame = 64;

    private readonly ReplayPlayback _playback;
    private readonly Log _log;
    private readonly Action<string> _setTitle;
    private float _speed = 1f;
    /// <summary>
    /// Recorded seconds due but not yet played; what is too short for the next frame carries over
    /// to the next Advance.
    /// </summary>
    private double _owed;
    private bool _paused, _reported;
    private string _status = "";
    private string? _message, _detail;

    public ReplayControls(ReplayPlayback playback, Log log, Action<string> setTitle)
    {
        _playback = playback;
        _log = log;
        _setTitle = setTitle;
        UpdateStatus();
    }

    public float Speed => _speed;
    public bool Paused => _paused;

    public void OnKey(XKeys key)
    {
        switch (key)
        {
            case XKeys.Space: _paused = !_paused; break;
            case XKeys.Right: _speed = MathF.Min(MaxSpeed, _speed * 2f); break;
            case XKeys.Left: _speed = MathF.Max(MinSpeed, _speed / 2f); break;
            default: return;
        }
        UpdateStatus();
    }

    /// <summary>Plays as many recorded frames as <paramref name="realDelta"/> seconds at the current speed cover.</summary>
    public void Advance(float realDelta)
    {
        var player = _playback.Player;
        // No time is added while paused, so resuming does not jump ahead.
        if (_paused || player.Finished) { Report(); return; }
        _owed += realDelta * _speed;
        int frames = 0;
        while (!player.Finished && frames < MaxFramesPerWindowFrame)
        {
            float next = player.NextDelta;
            // With 1/60 s recorded and window frames, x2 plays two frames a call, while x0.5 plays
            // one every second call.
            if (_owed < next) break;
            _owed -= next;
            player.PlayFrame();
            frames++;
        }
        // At x16 a 0.1 s window frame owes 1.6 s, or 96 frames of 1/60 s: 64 are played and the
        // rest dropped.
        if (frames == MaxFramesPerWindowFrame) _owed = 0; // a slow machine plays slower rather than falling behind for good
        if (frames > 0) UpdateStatus();
        Report();
    }

    private void Report()
    {
        var player = _playback.Player;
        // Advance comes here on each window frame, even after the end, so the flag keeps the
        // result from being logged again and again.
        if (!player.Finished || _reported) return;
        _reported = true;
        // Zero means no mismatch. This is tested before the file's own problem, so a cut-short
        // replay that also differs is reported as differing.
        if (player.MismatchFrame != 0)
        {
            _message = $"STOPPED at frame {player.MismatchFrame}";
            _detail = "the game differs from the recording here";
            _log.Warning($"replay: the game differs from the recording at frame {player.MismatchFrame} of {player.FrameCount}");
        }
        else if (_playback.Log.Problem != null)
        {
            _message = $"END at frame {player.Frame}";
            _detail = _playback.Log.Problem;
            _log.Warning($"replay: {_playback.Log.Problem}");
        }
        else
        {
            _message = "END";
            _detail = $"all {player.Frame} frames played the same";
            _log.Info($"replay: all {player.Frame} frames played the same ({player.HashesMatched} state checks)");
        }
        Console.Out.WriteLine($"Brimfall: {_message}: {_detail}");
        UpdateStatus();
    }

    private void UpdateStatus()
    {
        var player = _playback.Player;
        _status = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY  frame {player.Frame}/{player.FrameCount}  x{_speed:0.###}{(_paused ? "  PAUSED" : "")}   Space pause, Left/Right speed");
        _setTitle("Brimfall - replay" + (_message != null ? " - " + _message : ""));
    }

    /// <summary>The status line along the bottom of the window, the end message above it.</summary>
    public void DrawStatus(SpriteBatch batch, FontLibrary fonts, int windowHeight)
    {
        // Leaving before Begin means a missing font cannot leave the batch open.
        if (fonts.Get(16) is not { } font) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        Shadowed(batch, font, _status, new Vector2(8, windowHeight - 24), Color.White);
        if (_message != null && fonts.Get(26) is { } big)
        {
            var colour = _playback.Player.MismatchFrame != 0 ? Color.OrangeRed : Color.LightGreen;
            Shadowed(batch, big, _message, new Vector2(8, windowHeight - 82), colour);
            if (_detail != null) Shadowed(batch, font, _detail, new Vector2(8, windowHeight - 48), colour);
        }
        batch.End();
    }

    private static void Shadowed(SpriteBatch batch, FontStashSharp.SpriteFontBase font, string text, Vector2 at, Color colour)
    {
        font.DrawText(batch, text, at + Vector2.One, Color.Black);
        font.DrawText(batch, text, at, colour);
    }
}
