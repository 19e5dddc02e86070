namespace Tumblefort.Engine.Storage;

/// <summary>
/// A text a layer keeps in its own form (a table of timers) and gives to the store only when the
/// store needs it: when the key is read as a string, flushed or copied into a backup. See
/// <see cref="ISettingsStore.SetText"/>.
/// </summary>
public interface IStoredText
{
    /// <summary>The text as it stands now; the same string until the layer changes it.</summary>
    string Text { get; }
}
