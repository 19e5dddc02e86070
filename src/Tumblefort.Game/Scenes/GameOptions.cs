using Tumblefort.Game.Content;

namespace Tumblefort.Game.Scenes;

/// <summary>Settings of a build and of one start of the game.</summary>
public sealed class GameOptions
{
    /// <summary>The content folder; null finds the nearest "content" folder above the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Content already loaded (tests pass an altered copy); null reads <see cref="ContentRoot"/>.</summary>
    public GameData? Data { get; init; }

    /// <summary>Folder for the game's own files beside the save (the analytics event log); null keeps them in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Base address of the game's server: null for the one game.json names, "" to play offline.</summary>
    public string? ServerURL { get; init; }
}
