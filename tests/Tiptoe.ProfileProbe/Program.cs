using System.Diagnostics.Tracing;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.ProfileProbe;

/// <summary>
/// Starts a headless world in the data folder given as the last argument with a stored profile that needs mending, then
/// loads it, saves it after changes, writes its text and reads that back, and prints the name of every type the runtime
/// loaded while it did so (the world's own start comes before, outside what is watched). With
/// "--serializer" first it also writes the profile through the JSON serializer, which shows what that brings.
/// </summary>
internal static class Program
{
    private const string Stored =
        """{"ic_Gold":"1.5K","m_Level":"seven","m_SelectedCharacter":2,"m_CharacterData":[{"m_Cid":1,"m_Name":"Hero","m_RunSpeed":5,"m_AdsNumber":0},null,{"m_Cid":2,"m_AdsNumber":1.5}],"m_NextUnpaidLevel":6,"m_BestTimes":[750,0,4000],"m_Other":{"a":[1]}}""";

    // The runtime's type loads (keyword TypeDiagnostic).
    private const EventKeywords TypeLoads = (EventKeywords)0x8000000000;

    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && args[0] != "--serializer"))
        {
            Console.Error.WriteLine("Usage: Tiptoe.ProfileProbe [--serializer] DATA_FOLDER");
            return 2;
        }
        Log.ToStandardError = false;
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = args[^1] });
        GameData.Instance.RequireCompleteCatalogue();
        // The world's first frames read the configuration assets; they come before what is watched.
        host.Step();
        host.Step();
        host.World.Preferences.SetString(ProfileManager.ProfileKey, Stored);

        using var watch = new TypeLoadWatch();
        if (!watch.WaitFor(nameof(StartOfWatch), MarkStart))
        {
            Console.Error.WriteLine("The runtime's type loads were not reported.");
            return 3;
        }
        UseProfile(host);
        if (args.Length == 2)
        {
            UseSerializer();
        }
        if (!watch.WaitFor(nameof(EndOfWatch), MarkEnd))
        {
            Console.Error.WriteLine("The runtime's type loads stopped being reported.");
            return 3;
        }
        foreach (var name in watch.Names) Console.Out.WriteLine(name);
        return 0;
    }

    // Each step on its own, so that compiling one does not load what the next one uses.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseProfile(HeadlessHost host)
    {
        new Entity("ProfileManager").AddComponent<ProfileManager>();
        host.Step();
        ProfileManager.AddGold(250);
        ProfileManager.MyProfile.RecordTime(3, 12.5f);
        ProfileManager.MyProfile.m_CharacterData[0].ClaimByAds(1);
        _ = PlayerProfile.FromJsonString(ProfileManager.MyProfile.ObjectToJsonString());
        _ = ProfileReader.Read(Stored, static id => id is >= 1 and <= 8, []);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseSerializer() => _ = JsonSerializer.Serialize(ProfileManager.MyProfile, ProbeJsonContext.Default.PlayerProfile);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MarkStart() => GC.KeepAlive(new StartOfWatch());

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MarkEnd() => GC.KeepAlive(new EndOfWatch());

    private sealed class StartOfWatch;

    private sealed class EndOfWatch;

    /// <summary>Collects the names of the types the runtime loads. The runtime reports them on a thread of its own, so a
    /// marker type loaded last shows when the report has caught up.</summary>
    private sealed class TypeLoadWatch : EventListener
    {
        private readonly List<string> _names = [];
        private readonly SemaphoreSlim _marked = new(0);
        private string? _marker;

        public List<string> Names
        {
            get
            {
                lock (_names) return [.. _names];
            }
        }

        // Loads the marker type and waits until its load is reported: the names before it are then all in. The names
        // collected up to the start marker are dropped.
        public bool WaitFor(string marker, Action mark)
        {
            lock (_names) _marker = marker;
            mark();
            if (!_marked.Wait(TimeSpan.FromSeconds(60))) return false;
            if (marker == nameof(StartOfWatch))
            {
                lock (_names) _names.Clear();
            }
            return true;
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, TypeLoads);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "TypeLoadStop" || e.Payload is null || e.PayloadNames is null) return;
            var at = e.PayloadNames.IndexOf("TypeName");
            if (at < 0 || e.Payload[at] is not string name) return;
            lock (_names)
            {
                if (_marker is not null && name.EndsWith(_marker, StringComparison.Ordinal))
                {
                    _marker = null;
                    _marked.Release();
                    return;
                }
                _names.Add(name);
            }
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerProfile))]
internal sealed partial class ProbeJsonContext : JsonSerializerContext;
