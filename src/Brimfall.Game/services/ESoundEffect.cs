namespace Brimfall.Services;

/// <summary>The game's sound effects; the value is the clip's index in the effect list.</summary>
public enum ESoundEffect
{
    shoot_sound = 0,
    rocket_start,
    rocket_hit,
    meteor_explosion,
    coin_catch,
    bonus_activated,
    bonus_end,
    win_sound,
    lose_sound,
    timer_sound,
    siren,
    dir_open,
    dir_close,
    button_hit,
    buy_fail,
    buy_good,
    reward_box_fly,
    reward_box_open,
}
