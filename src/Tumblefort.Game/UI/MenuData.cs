using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// The data keys the menu's own screens show (settings switches, version, loading message), with
/// the texts the screens expect. Unknown keys give "".
/// </summary>
public static class MenuData
{
    public static string Get(GameControl? gc, string key)
    {
        if (gc == null) return "";
        return key switch
        {
            "mute" => "Sound " + (gc.mute ? "Off" : "On"),
            "music_on" => "Music\n" + (gc.musicOn ? "On" : "Off"),
            "effects_on" => "SFX\n" + (gc.effectsOn ? "On" : "Off"),
            "battery_saver" => "Battery Saver " + (gc.batterySaver ? "On" : "Off"),
            "cheats_on" => "Cheats " + (gc.cheatsOn ? "ON" : "OFF"),
            "load_message" => gc.loadMessage,
            "version" => "v" + gc.version,
            _ => "",
        };
    }
}
