using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>One row of the backup list or the file chooser: the row itself, its text and its button.</summary>
public sealed record ListRow(Node Node, Label Label, Button Button);
