namespace Game;

/// <summary>The GUI manager's registry: screens by their <see cref="UIID"/> value.</summary>
public sealed class GUIMap : Dictionary<int, UICanvas>
{
}
