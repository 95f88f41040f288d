using System.Runtime.CompilerServices;
using Tiptoe.Engine;

namespace Tiptoe.Engine.Tests;

/// <summary>The tests' data folders are thrown away, so their writes skip syncing to the disk (the saves still go through
/// every step of writing, backing up and renaming).</summary>
internal static class UnsyncedDisk
{
    [ModuleInitializer]
    internal static void Use() => FileLayer.Use(DiskFileLayer.Unsynced);
}
