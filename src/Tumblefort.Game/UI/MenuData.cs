/*
 * Turns a key into finished display text, composed anew from the controller's current state on
 * each call, with no cached copy. MenuDataLabel asks for its key when enabled and on "UpdateUI",
 * so a changed setting or gem count reaches such a label only at one of those moments.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// The data keys the menu's own screens show (settings switches, version, loading message, shop and away-earnings texts), with
/// the texts the screens expect. Unknown keys give "".
/// </summary>
public static class MenuData
{
    /// <summary>
    /// Keys match by exact, case-sensitive spelling; a misspelt one leaves the label blank without
    /// an error.
    /// </summary>
    public static string Get(GameControl? gc, string key)
    {
        // Without a controller even the fixed texts, such as the one for "speedX2", come back
        // empty.
        if (gc == null) return "";
        // The "mute" flag reads opposite to the other switches: true gives "Sound Off", while
        // musicOn true gives "On". Without a level manager both idle texts still appear, with an
        // amount of 0.
        return key switch
        {
            "mute" => "Sound " + (gc.mute ? "Off" : "On"),
            "music_on" => "Music\n" + (gc.musicOn ? "On" : "Off"),
            "effects_on" => "SFX\n" + (gc.effectsOn ? "On" : "Off"),
            "battery_saver" => "Battery Saver " + (gc.batterySaver ? "On" : "Off"),
            "cheats_on" => "Cheats " + (gc.cheatsOn ? "ON" : "OFF"),
            "load_message" => gc.loadMessage,
            "version" => "v" + gc.version,
            "gems" => "<sprite name=\"gem\"> " + gc.gems.ToString(NumberText.Culture),
            LevelManager.UpgradeHeroAttack => "Heroes hit harder",
            LevelManager.UpgradeHeroEarnings => "Every hit pays more coins",
            LevelManager.UpgradeHeroShield => "Heroes take less damage",
            LevelManager.UpgradeHeroCost => "Heroes cost less",
            "speedX2" => "Heroes attack twice as fast",
            "coinsX5" => "Five times the coins",
            "defenceBoost" => "Heroes take no damage",
            "chestX4" => "Four chests of better heroes",
            "idle_return" => "Your heroes earned while you were away\n<size=+20><sprite name=\"coin\"> " + qFormat.Double2dec(gc.levelManager?.IdleReturnCoins ?? 0) + "</size>",
            "idle_double" => "<b>Collect</b> <sprite name=\"coin\"> " + qFormat.Double2dec(gc.levelManager?.IdleDoubleCoins ?? 0)
                + "  for " + UIIdleReturn.GemCost.ToString(NumberText.Culture) + " <sprite name=\"gem\">",
            _ => "",
        };
    }
}
