namespace Brimfall.Scenes;

/// <summary>Names of the generated images the scene refers to. Projectiles and the ship face up
/// (towards the top of the screen) unless noted; tintable images are drawn in white and greys.</summary>
public static class ArtNames
{
    // Basics
    public const string White = "white";
    public const string Circle = "circle";
    public const string Glow = "glow";

    // Meteors (tintable)
    public const string Meteor = "meteor";
    public const string MeteorCracked = "meteor_cracked";
    public const string MeteorQuestion = "meteor_question";
    /// <summary>Ice shell laid over a frozen meteor.</summary>
    public const string MeteorFrozen = "meteor_frozen";
    /// <summary>Falls nose down, flame on top.</summary>
    public const string RocketMeteor = "rocket_meteor";
    public const string BlackHole = "black_hole";
    /// <summary>The strip of rock the ship stands on; its top edge is the surface.</summary>
    public const string Ground = "ground";

    // Ship
    /// <summary>Neutral, tintable body; the hangar ships are <see cref="Ships"/>.</summary>
    public const string ShipBody = "ship_body";
    /// <summary>Wheels go under a ship body: centres at <see cref="ShipWheelX"/> and 1 - that of its width,
    /// <see cref="ShipWheelY"/> of its height from the top, each <see cref="ShipWheelSize"/> of its width across.</summary>
    public const string ShipWheel = "ship_wheel";
    public const float ShipWheelX = 0.27f;
    public const float ShipWheelY = 0.8f;
    public const float ShipWheelSize = 0.26f;
    public const string ShipCannon = "ship_cannon";
    public const string Bullet = "bullet";
    public const string HomingMissile = "homing_missile";
    public const string Drone = "drone";
    /// <summary>The rocket drone with no rockets; <see cref="RocketDronesLoaded"/> carry 1, 2 or 3.</summary>
    public const string RocketDrone = "rocket_drone";
    public const string Shield = "shield";
    /// <summary>Vertical beam; repeats seamlessly top to bottom.</summary>
    public const string Laser = "laser";

    // Effects
    public const string Spark = "spark";
    public const string BurstRing = "burst_ring";
    public const string Debris = "debris";

    // Currency and pickups
    public const string Coin = "coin";
    /// <summary>Coin in greys, for tinting by denomination.</summary>
    public const string CoinWhite = "coin_white";
    public const string IconCoin = "icon_coin";
    public const string IconCrystal = "icon_crystal";
    public const string IconLife = "icon_life";

    public const string BoostAditionalGuns = "boost_AditionalGuns";
    public const string BoostExplosion = "boost_Explosion";
    public const string BoostFreeze = "boost_Freeze";
    public const string BoostShield = "boost_Shield";
    public const string BoostDrone = "boost_Drone";
    public const string BoostInvulnerable = "boost_Invulnerable";
    public const string BoostIncomeX2 = "boost_IncomeX2";
    public const string BoostLaser = "boost_Laser";
    public const string BoostInvulnerableHidden = "boost_InvulnerableHidden";
    public const string BoostInvulnerableAfterDie = "boost_InvulnerableAfterDie";
    public const string BoostInvulnerableNoUI = "boost_InvulnerableNoUI";

    // Badges
    public const string StarFilled = "star_filled";
    public const string StarEmpty = "star_empty";

    // Interface; the nine-slice borders are in image pixels, the same on all four sides.
    public const string Panel = "panel";
    public const int PanelBorder = 30;
    public const string Button = "button";
    public const int ButtonBorder = 34;
    public const string Frame = "frame";
    public const int FrameBorder = 30;
    public const string ProgressBack = "progress_back";
    public const string ProgressFill = "progress_fill";
    public const int ProgressBorder = 16;
    public const string ToggleOn = "toggle_on";
    public const string ToggleOff = "toggle_off";
    public const string Hand = "hand";
    /// <summary>Double-headed horizontal arrow for the swipe hint.</summary>
    public const string SwipeArrow = "swipe_arrow";
    public const string IconSettings = "icon_settings";
    public const string IconPause = "icon_pause";
    public const string IconPlay = "icon_play";
    public const string IconClose = "icon_close";
    public const string IconLock = "icon_lock";
    public const string IconCheck = "icon_check";
    public const string IconSound = "icon_sound";
    public const string IconMusic = "icon_music";
    public const string IconVideo = "icon_video";
    public const string IconTrophy = "icon_trophy";
    public const string IconGift = "icon_gift";
    public const string IconBoss = "icon_boss";
    public const string IconRocket = "icon_rocket";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string ArrowUp = "arrow_up";
    public const string ChestClosed = "chest_closed";
    public const string ChestOpen = "chest_open";
    public const string IconCalendar = "icon_calendar";
    public const string IconVibration = "icon_vibration";
    public const string IconFullScreen = "icon_full_screen";
    public const string IconAway = "icon_away";
    public const string IconStatistics = "icon_statistics";
    /// <summary>The keyboard focus ring, nine-sliced over the focused control.</summary>
    public const string FocusRing = "focus_ring";
    public const int FocusRingBorder = 32;

    public const float BossJawTop = 0.62f;
    public const float BossJawWidth = 0.625f;

    public const int ShipCount = 15;
    public const int BackgroundCount = 12;
    public const int RankCount = 10;
    public const int BossCount = 4;
    public const int PlanetCount = 6;
    public const int MedalCount = 5;

    /// <summary>Hangar ships by index.</summary>
    public static readonly string[] Ships = Numbered("ship_", ShipCount);

    /// <summary>Each hangar ship with its wheels on, for screens that show the ship as one picture.</summary>
    public static readonly string[] ShipPreviews = [.. Ships.Select(s => s + "_preview")];

    /// <summary>Full-screen backgrounds (also used as thumbnails); each repeats seamlessly top to bottom.</summary>
    public static readonly string[] Backgrounds = Numbered("background_", BackgroundCount);

    public static readonly string[] Ranks = Numbered("rank_", RankCount);

    public static readonly string[] Bosses = Numbered("boss_", BossCount);

    /// <summary>Lower jaw of each boss, drawn behind the body and hinged at its own top centre, which sits at
    /// (1/2, <see cref="BossJawTop"/>) of the body; the jaw is <see cref="BossJawWidth"/> of the body's width.</summary>
    public static readonly string[] BossJaws = [.. Bosses.Select(b => b + "_jaw")];

    /// <summary>White silhouette of each boss body, laid over it when it is hit.</summary>
    public static readonly string[] BossFlashes = [.. Bosses.Select(b => b + "_flash")];

    public static readonly string[] Planets = Numbered("planet_", PlanetCount);

    /// <summary>Achievement medals by stars earned (index = stars - 1).</summary>
    public static readonly string[] Medals = Numbered("medal_", MedalCount);

    /// <summary>The rocket drone carrying 1, 2 or 3 rockets.</summary>
    public static readonly string[] RocketDronesLoaded = ["rocket_drone_1", "rocket_drone_2", "rocket_drone_3"];

    /// <summary>Boost pickups indexed by boost type value.</summary>
    public static readonly string[] Boosts =
    [
        BoostAditionalGuns, BoostExplosion, BoostFreeze, BoostShield, BoostDrone, BoostInvulnerable,
        BoostIncomeX2, BoostLaser, BoostInvulnerableHidden, BoostInvulnerableAfterDie, BoostInvulnerableNoUI,
    ];

    /// <summary>Every image the host must generate.</summary>
    public static readonly string[] All =
    [
        White, Circle, Glow,
        Meteor, MeteorCracked, MeteorQuestion, MeteorFrozen, RocketMeteor, BlackHole, Ground,
        ShipBody, ShipWheel, ShipCannon, Bullet, HomingMissile, Drone, RocketDrone, Shield, Laser,
        Spark, BurstRing, Debris,
        Coin, CoinWhite, IconCoin, IconCrystal, IconLife,
        StarFilled, StarEmpty,
        Panel, Button, Frame, ProgressBack, ProgressFill, ToggleOn, ToggleOff, Hand, SwipeArrow,
        IconSettings, IconPause, IconPlay, IconClose, IconLock, IconCheck, IconSound, IconMusic, IconVideo,
        IconTrophy, IconGift, IconBoss, IconRocket, ArrowLeft, ArrowRight, ArrowUp, ChestClosed, ChestOpen, IconCalendar,
        IconVibration, IconFullScreen, IconAway, IconStatistics, FocusRing,
        .. Boosts, .. RocketDronesLoaded, .. Ships, .. ShipPreviews, .. Bosses, .. BossJaws, .. BossFlashes,
        .. Ranks, .. Medals, .. Planets, .. Backgrounds,
    ];

    private static string[] Numbered(string prefix, int count) =>
        [.. Enumerable.Range(0, count).Select(i => prefix + i)];
}
