namespace Tiptoe;

internal static class BotCommand
{
    public static int Run(CommandLine options) => 2;
}
