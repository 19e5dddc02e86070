/*
 * Checks the translation from Raylib key codes to engine keys. One test walks the whole engine
 * enum and demands the same number and name on both sides; the other lists keys with no engine
 * code of their own, which map to a near equivalent or to None.
 */
using Raylib_cs;
using Tumblefort.Desktop.Input;
using Tumblefort.Engine.Input;

namespace Tumblefort.Desktop.Tests;

public class InputMappingTests
{
    /// <summary>The engine's key values are Raylib's codes: a key of the same code must be the same key.</summary>
    [Fact]
    public void Every_engine_key_is_the_raylib_key_of_the_same_code_and_name()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var raylib = (KeyboardKey)(int)key;
            // A cast from int accepts any number, so the enum has to be asked whether the code
            // exists.
            Assert.True(Enum.IsDefined(raylib), $"{key} ({(int)key}) is not a Raylib key");
            // Menu is the one key whose two names differ.
            string expected = key == Key.Menu ? "KeyboardMenu" : key.ToString();
            Assert.Equal(expected, raylib.ToString());
            Assert.Equal(key, DesktopInput.ToEngineKey(raylib));
        }
    }

    [Theory]
    [InlineData(KeyboardKey.Kp0, Key.Zero)]
    [InlineData(KeyboardKey.Kp7, Key.Seven)]
    [InlineData(KeyboardKey.Kp9, Key.Nine)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.KpDecimal, Key.Period)]
    [InlineData(KeyboardKey.KpSubtract, Key.Minus)]
    [InlineData(KeyboardKey.KpMultiply, Key.None)]
    [InlineData(KeyboardKey.Null, Key.None)]
    [InlineData(KeyboardKey.VolumeUp, Key.None)]
    public void Maps_the_keys_the_engine_has_no_code_for(KeyboardKey raylib, Key expected) =>
        Assert.Equal(expected, DesktopInput.ToEngineKey(raylib));
}
