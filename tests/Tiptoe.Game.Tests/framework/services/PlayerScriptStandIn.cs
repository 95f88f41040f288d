namespace Game;

/// <summary>A class of the gameplay namespace for the typed log prefix.</summary>
internal sealed class PlayerScriptStandIn
{
}
