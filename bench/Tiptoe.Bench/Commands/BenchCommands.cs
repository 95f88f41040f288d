namespace Tiptoe.Bench.Commands;

/// <summary>
/// The measuring commands: each runs its cases side by side in one process and prints a table with the ratios, so
/// that a before and an after are compared on the same machine in the same minute.
/// </summary>
public static class BenchCommands
{
    private static readonly (string Name, string Help, Func<string[], int> Run)[] Commands =
    [
        ("guards", "simulation frame from 0 to 1000 patrolling guards on one large level: µs per frame and per guard, and the drawn frame's view collection", GuardSweepCommand.Run),
        ("guardphases", "where the simulation frame of 0, 100 and 1000 guards goes, phase by phase: µs per guard at 100 and 1000 and their ratio", GuardPhasesCommand.Run),
        ("start", "game and bare Raylib-cs window started the same way: first frame and peak memory side by side (needs a display)", StartCommand.Run),
        ("draw", "level 1 drawn with still meshes merged, without, and by a bare raylib loop drawing the same triangles (needs a display)", DrawCommand.Run),
        ("switch", "level switch frames with their saves in a data folder on disk: median and worst against a 60 Hz frame", SwitchCommand.Run),
        ("botframes", "the automated player on every shipped level for 10,000 frames: bytes per frame and the slowest frame, play and end", BotFramesCommand.Run),
        ("frames", "every shipped level played for many frames: bytes allocated per frame by scene, the worst frame", PlayFramesCommand.Run),
    ];

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0) return false;
        if (args[0] is "commands" or "--commands")
        {
            foreach (var command in Commands) Console.WriteLine($"{command.Name,-8} {command.Help}");
            return true;
        }
        foreach (var command in Commands)
        {
            if (command.Name != args[0]) continue;
            Engine.Log.ToStandardError = false;
            exitCode = command.Run(args[1..]);
            return true;
        }
        return false;
    }
}
