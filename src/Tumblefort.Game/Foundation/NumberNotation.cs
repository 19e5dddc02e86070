namespace Tumblefort.Game.Foundation;

/// <summary>How the big numbers on screen are written (see <see cref="qFormat"/>); stored values never change with it.</summary>
public enum NumberNotation
{
    /// <summary>The game's own look: "85,831K", whole thousands and a letter.</summary>
    Letters,

    /// <summary>Three significant digits and a letter: "85.8M", "17.2T".</summary>
    ShortLetters,

    /// <summary>Three significant digits and a power of ten: "1.23e45".</summary>
    Scientific,

    /// <summary>Three significant digits and a power of ten that is a multiple of three: "123e42".</summary>
    Engineering,
}
