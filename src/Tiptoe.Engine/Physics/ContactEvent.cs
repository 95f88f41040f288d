namespace Tiptoe.Engine.Physics;

/// <summary>A trigger contact that began (<see cref="Enter"/>) or ended during the last step.</summary>
internal readonly struct ContactEvent
{
    public readonly ContactPair Pair;
    public readonly bool Enter;

    public ContactEvent(ContactPair pair, bool enter)
    {
        Pair = pair;
        Enter = enter;
    }
}
