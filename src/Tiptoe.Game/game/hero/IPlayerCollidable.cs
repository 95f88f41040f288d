namespace Game;

/// <summary>A prop the hero touches: called when the hero's trigger volume begins and stops touching one of its colliders.</summary>
public interface IPlayerCollidable
{
    void OnPlayerEnter(PlayerScript player);

    void OnPlayerExit(PlayerScript player);
}
