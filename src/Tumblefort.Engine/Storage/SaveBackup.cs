namespace Tumblefort.Engine.Storage;

/// <summary>
/// One backup of the save, as listed by <see cref="ISaveBackups.List"/>.
/// </summary>
/// <param name="Id">What <see cref="ISaveBackups.Restore"/> takes to bring this backup back.</param>
/// <param name="Kind">A rolling backup of the store's own, or one written by name.</param>
/// <param name="Name">The name a named backup was written under ("" for a rolling one).</param>
/// <param name="Label">The text it was written with ("" for a rolling one).</param>
/// <param name="Date">When it was taken, on the store's (or the caller's) local clock.</param>
public sealed record SaveBackup(string Id, SaveBackupKind Kind, string Name, string Label, DateTime Date);
