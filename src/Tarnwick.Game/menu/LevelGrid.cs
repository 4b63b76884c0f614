using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Menu;

/// <summary>One mode's level grid in the menu: the mode it opens, the grid shown for it and its level buttons in level order.</summary>
public sealed class LevelGrid
{
    /// <summary>The mode number (a row of the rules table).</summary>
    public int mode;

    public SceneObject? grid;

    public Button[] levels = [];
}
