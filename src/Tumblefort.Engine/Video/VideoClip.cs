namespace Tumblefort.Engine.Video;

/// <summary>
/// A clip the video player can play: the name the desktop draws and sounds it by, and its length in
/// seconds. The pictures and the sound are made by the desktop from the name; the engine only keeps
/// time.
/// </summary>
public sealed record VideoClip(string Name, float Length);
