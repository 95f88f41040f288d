namespace Tiptoe.Engine;

/// <summary>The game's content cannot be used: a file is missing or malformed. The message names the file and the
/// problem in one sentence. Raised while a world runs, it stops the world (see <see cref="World.FatalError"/>): a game
/// without its content cannot be played around.</summary>
public class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
