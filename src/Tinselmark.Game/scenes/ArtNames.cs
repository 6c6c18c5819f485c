using System.Collections.Immutable;
namespace Tinselmark.Game;

/// <summary>
/// Every picture the scenes draw, by name, with the pixel size the art is made at. The desktop's
/// art maker draws one picture per name; a name missing there fails the tests.
/// </summary>
public static class ArtNames
{
    public readonly record struct Art(string Name, int Width, int Height, string Description);

    /// <summary>The sound switch's two faces.</summary>
    public const string SoundOn = "sound_on";
    public const string SoundOff = "sound_off";
    public const string SwitchOn = "btn_on";
    public const string SwitchOff = "btn_off";

    public static readonly ImmutableArray<Art> All =
    [
        // The valley, back to front. Each scenery piece tiles seamlessly end to end with itself.
        new("sky_day", 1024, 512, "layer 1 sky: a vertical gradient from deep blue at the top to pale near the horizon, a pale moon, faint stars; tinted by day and night"),
        new("sky_night", 1024, 512, "layer 1 night picture: dense twinkling stars and a soft aurora glow on transparent ground"),
        new("valley_mountains", 2048, 1024, "layer 2: far snowy mountain range, cool blue-grey, snow caps; solid below; tiles left to right"),
        new("valley_hills", 2048, 1024, "layer 3: rolling snowy hills with small pine trees; solid below; tiles"),
        new("valley_village", 2048, 1024, "layer 4: a village of small houses with lit warm windows, chimneys with smoke, a church spire, on snow; solid below; tiles"),
        new("valley_village_lights", 2048, 1024, "layer 4 companion: only the village's lit windows and lamps, in the same places, on transparent ground; never tinted, so they glow at night; tiles"),
        new("valley_trees", 2048, 1024, "layer 5: near pine trees heavy with snow and a few bare trees; solid below; tiles"),
        new("valley_snow", 2048, 512, "layer 6: foreground snow bank with soft highlights and drifts; solid below; tiles"),
        new("valley_snow_drift", 2048, 256, "layer 6 companion: a lighter wisp of snow drift along the top of the bank; tiles"),
        // Santa and his powers.
        new("santa_fly_0", 256, 256, "Santa in red with a white beard and a jet pack on his back, facing right, flame frame 0"),
        new("santa_fly_1", 256, 256, "the same, flame frame 1 (longer flame, body 2 px higher)"),
        new("santa_fly_2", 256, 256, "the same, flame frame 2"),
        new("santa_fly_3", 256, 256, "the same, flame frame 3 (body 2 px lower)"),
        new("santa_hit_0", 256, 256, "Santa hurt: the same pose tinted red-white, eyes shut, small stars"),
        new("santa_hit_1", 256, 256, "Santa hurt, second frame, white flash"),
        new("star_aura", 256, 256, "the golden five-pointed star power with a soft glow, drawn around Santa"),
        new("laser_beam", 512, 64, "a horizontal laser beam: bright white core, red-magenta glow, soft ends"),
        new("snowflake", 32, 32, "a soft white snowflake dot for falling snow"),
        // Gifts and enemies.
        new("gift_red", 128, 128, "wrapped gift box, red paper, gold ribbon and bow"),
        new("gift_green", 128, 128, "wrapped gift box, green paper, red ribbon"),
        new("gift_blue", 128, 128, "wrapped gift box, blue paper, silver ribbon"),
        new("gift_gold", 128, 128, "wrapped gift box, gold paper, red ribbon"),
        new("gift_purple", 128, 128, "wrapped gift box, purple paper, white ribbon"),
        new("gift_spark", 32, 32, "a small golden sparkle for the pickup burst"),
        new("enemy_bat_0", 192, 192, "a dark flying creature (bat-like, purple-black, glowing eyes), wings up"),
        new("enemy_bat_1", 192, 192, "the same creature, wings down"),
        new("enemy_comet_0", 192, 192, "a flaming comet rock with an orange tail to the right"),
        new("enemy_comet_1", 192, 192, "the same comet, tail flickering"),
        new("explosion_0", 192, 192, "explosion frame 0: small bright core"),
        new("explosion_1", 192, 192, "explosion frame 1"),
        new("explosion_2", 192, 192, "explosion frame 2: largest, orange-yellow"),
        new("explosion_3", 192, 192, "explosion frame 3: smoke ring"),
        new("explosion_4", 192, 192, "explosion frame 4: fading smoke"),
        // Heads-up display and panels.
        new("hud_health_back", 512, 64, "rounded dark panel for the health bar with a small heart at the left"),
        new("hud_health_fill", 512, 48, "health bar fill: red to pink gradient, rounded"),
        new("hud_meter_back", 512, 64, "rounded dark panel for the power meter"),
        new("hud_meter_fill", 512, 48, "power meter fill: white with a soft sheen (tinted green while busy)"),
        new("hud_meter_cap", 128, 128, "the power meter's cap: a round golden button with a star"),
        new("hud_counter_back", 384, 96, "rounded translucent panel behind a counter"),
        new("icon_gift", 96, 96, "small gift icon"),
        new("icon_distance", 96, 96, "small distance icon: a flag or footprints"),
        new("icon_enemy", 96, 96, "small enemy icon: the dark creature's head"),
        new("icon_trophy", 96, 96, "small trophy icon for the best score"),
        new("btn_pause", 128, 128, "round pause button"),
        new("btn_bomb", 160, 160, "round bomb button with a Christmas-bauble bomb"),
        new("btn_laser", 160, 160, "round laser button with a beam symbol"),
        new("greeting_cap", 160, 160, "Santa's red hat with white trim: the greeting cap button"),
        new(SoundOn, 128, 128, "round sound button: speaker with waves"),
        new(SoundOff, 128, 128, "round sound button: speaker crossed out"),
        new("panel_left", 512, 768, "left half of the scoreboard: festive dark red panel with gold border, open on its right edge"),
        new("panel_right", 512, 768, "right half of the scoreboard, open on its left edge"),
        new("panel_exit", 768, 192, "rounded panel holding the end-of-run buttons"),
        new("btn_resume", 256, 96, "button 'Resume'"),
        new("btn_exit", 256, 96, "button 'Exit'"),
        new("btn_menu", 256, 96, "button 'Menu'"),
        new("btn_restart", 256, 96, "button 'Restart'"),
        new("btn_store", 256, 96, "button 'More Games'"),
        new("alert_box", 768, 256, "rounded message box with a holly corner"),
        new("tutorial_arrow", 128, 128, "a bold golden arrow pointing right"),
        // Front end.
        new("splash_bg", 1024, 512, "splash background: starry night over snowy hills"),
        new("title_logo", 1024, 256, "the title 'Tinselmark' in a festive display style with a gold outline"),
        new("loading_bg", 1024, 512, "loading screen: a snowy night with the word 'Loading...'"),
        new("menu_bg", 1024, 512, "menu background: a cosy snowy valley at night"),
        new("menu_panel", 768, 768, "the menu panel behind the buttons"),
        new("btn_play", 384, 128, "big button 'Play'"),
        new("btn_about", 256, 96, "button 'About'"),
        new("btn_more_games", 256, 96, "button 'More Games'"),
        new("btn_quit", 256, 96, "button 'Quit'"),
        new("btn_web", 96, 96, "round web link button"),
        new("btn_facebook", 96, 96, "round social link button with 'f'"),
        new("btn_twitter", 96, 96, "round social link button with a bird"),
        new("btn_youtube", 96, 96, "round video link button with a play triangle"),
        new("santa_menu", 512, 512, "a big friendly Santa waving, for the menu"),
        new("about_panel", 1024, 768, "the About panel: parchment scroll look"),
        new("btn_back", 192, 96, "button 'Back'"),
        new("btn_video", 192, 96, "button 'Video'"),
        new("btn_skip", 192, 96, "button 'Skip'"),
        // Options.
        new("panel_options", 1024, 896, "the options panel: the festive red panel with gold border and holly"),
        new("btn_options", 96, 96, "round options button with a cog"),
        new("btn_options_word", 256, 96, "button 'Options'"),
        new("slider_track", 512, 64, "a volume slider's track: a dark groove in a gold rim"),
        new("slider_knob", 96, 96, "a volume slider's knob: a round gold button with a star"),
        new("btn_on", 192, 96, "switch button 'On'"),
        new("btn_off", 192, 96, "switch button 'Off'"),
    ];
}
