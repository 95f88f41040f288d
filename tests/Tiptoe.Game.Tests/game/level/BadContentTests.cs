/*
 * Starts the game on damaged copies of its content and checks how the failure is reported. The
 * constructor copies the shipped content to a temporary folder, a test spoils one piece of that
 * copy, and only then is a headless host booted on it. An error may surface in two ways: thrown
 * out of the boot, or kept by the world as its fatal error while frames run. The log capture has
 * to be open before the boot, or the error lines would be missed. Disposing ends the host and
 * removes the copy.
 */
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;

namespace Tiptoe.Game.Tests.Level;

/// <summary>Bad content stops cleanly: the world keeps the error that names the file and the problem, logs it and quits
/// (the program then says it in one sentence and exits with 1); a broken level among good ones is skipped.</summary>
public sealed class BadContentTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test cases that run side by side out of each other's
    /// folder. xUnit makes a new instance for each case, so damage done in one is not seen by the
    /// next.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tiptoe-badcontent-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null until a test boots, so Dispose has to cope with a test that failed earlier.
    /// </summary>
    private HeadlessHost? _host;

    public BadContentTests() => CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _root);

    public void Dispose()
    {
        // The host goes first, because the folder is its content root. The existence check matters
        // for the "no content folder" case, which has already deleted the folder; Directory.Delete
        // throws on a missing one.
        _host?.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Copies depth first, making each target folder before its files. File.Copy is used without
    /// overwrite, so a target file that already exists throws.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private string PathOf(string relative) => Path.Combine(_root, relative);

    /// <summary>
    /// Boots the copy and returns the error that stopped it, from the boot or from the first
    /// frames, or null when the game runs. Only a ContentException is caught; any other exception
    /// fails the test.
    /// </summary>
    private Exception? Run(LogCapture log)
    {
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _root });
        try
        {
            _host.Boot(GameSetup.Configure);
        }
        catch (ContentException e)
        {
            // Found while the game is set up, before the first frame: the program stops the same way.
            Log.Error(e.Message);
            return e;
        }
        _host.Step(5);
        // Holds for the skipped level too: its world goes on running, but the refusal must have
        // been logged.
        Assert.NotEmpty(log.Lines);
        // A world that failed has quit at the end of that frame.
        Assert.Equal(_host.World.FatalError is not null, _host.World.HasQuit);
        return _host.World.FatalError;
    }

    [Fact]
    public void A_broken_level_among_good_ones_is_skipped_and_named_in_the_log()
    {
        // Well-formed JSON with a number where the name's text belongs, so the refusal comes from
        // the field and not from the parser.
        File.WriteAllText(PathOf("levels/Level03.json"), """{ "floors": [ { "name": 5 } ] }""");
        using var log = Log.Capture();

        Assert.Null(Run(log));

        // Thirty levels are shipped, so 29 names must remain, in order, with Level04 following
        // Level02 directly.
        Assert.Equal(Enumerable.Range(1, 30).Where(n => n != 3).Select(n => $"Level{n:00}"), TemplateFactory.ObjLevels.Select(level => level.Name));
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("content/levels/Level03.json", StringComparison.Ordinal));
        Assert.Equal("Level01", EngineObject.FindComponent<LevelConstructor>()!.Level!.Name);
        Assert.False(_host!.World.QuitRequested);
    }

    /// <summary>
    /// The first text selects a case in the switch of the test below and must match it exactly.
    /// Without a match the content stays whole, no error arises and the test fails.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        // what is done to the content, a part of the sentence that names the file or the problem
        { "every level malformed", "every level file was refused" },
        { "no levels folder", "no template is named 'Level01'" },
        { "unknown template", "no template is named 'Nowhere'" },
        { "no level list", "content/SingletonAssets/Game.TemplateFactory.json" },
        { "malformed level list", "content/SingletonAssets/Game.TemplateFactory.json" },
        { "catalogue missing", "character catalogue" },
        { "catalogue malformed", "\"Price\" is not a gold amount" },
        { "catalogue empty", "default character 1 (HERO)" },
        { "no content folder", "The content folder" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Unusable_content_stops_the_world_with_the_file_and_the_problem(string damage, string named)
    {
        switch (damage)
        {
            case "every level malformed":
                foreach (var level in Directory.GetFiles(PathOf("levels"))) File.WriteAllText(level, "{ \"floors\": 3 }");
                break;
            case "no levels folder":
                Directory.Delete(PathOf("levels"), recursive: true);
                break;
            case "unknown template":
                // Only a reference changes, so the file still parses and the failure comes from
                // looking up a template nobody registered.
                File.WriteAllText(PathOf("SingletonAssets/Game.TemplateFactory.json"), File.ReadAllText(PathOf("SingletonAssets/Game.TemplateFactory.json")).Replace("\"FxSmoke\"", "\"Nowhere\"", StringComparison.Ordinal));
                break;
            case "no level list":
                File.Delete(PathOf("SingletonAssets/Game.TemplateFactory.json"));
                break;
            case "malformed level list":
                // Cut off after the colon, which makes it a syntax error; the message can name the
                // file but no finished field.
                File.WriteAllText(PathOf("SingletonAssets/Game.TemplateFactory.json"), "{ \"objLevels\": ");
                break;
            case "catalogue missing":
                File.Delete(PathOf("characters.json"));
                break;
            case "catalogue malformed":
                File.WriteAllText(PathOf("characters.json"), """[{ "ID": 1, "Name": "Hero" }, { "ID": 2, "Price": "oops" }]""");
                break;
            case "catalogue empty":
                // An empty list parses well; what fails is the search for the default character in
                // it.
                File.WriteAllText(PathOf("characters.json"), "[]");
                break;
            case "no content folder":
                Directory.Delete(_root, recursive: true);
                break;
        }
        using var log = Log.Capture();

        var error = Run(log);

        Assert.IsAssignableFrom<ContentException>(error);
        // The cause may sit in an inner exception, so the whole chain is searched. The log check
        // after it is stricter: one error line must hold the text by itself.
        Assert.Contains(named, Messages(error!), StringComparison.Ordinal);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains(named, StringComparison.Ordinal));
    }

    /// <summary>
    /// The moment is compared as text in the test below, so a row with a new moment also needs a
    /// branch there that brings it about.
    /// </summary>
    public static TheoryData<string, string, string> NeededLater => new()
    {
        // the asset, the field left out of its file, the moment of play that needs it
        { "Game.TemplateFactory", "popupTutorial", "tutorial" },
        { "Game.TemplateFactory", "popupWin", "win" },
        { "Game.TemplateFactory", "popupLose", "loss" },
        { "DAdaduvuvi.AudioFactory", "sfxSuccess", "win" },
        // The scene cover: the win popup's NEXT changes the level behind it.
        { "DAdaduvuvi.PConfig", "objSceneTransition", "next level" },
        // ... and so does the skip paid by a watched video.
        { "DAdaduvuvi.PConfig", "objSceneTransition", "skip level" },
    };

    [Theory]
    [MemberData(nameof(NeededLater))]
    public void A_popup_or_sound_left_out_of_its_file_stops_the_world_naming_the_file_and_field_when_play_needs_it(string asset, string field, string moment)
    {
        var file = PathOf($"SingletonAssets/{asset}.json");
        // JsonNode.Parse rejects comments by default; skipping them lets a commented asset file be
        // edited. They are lost when it is written back.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        // Remove returns false for an absent field, so a renamed field fails here and not later as
        // a missing error.
        Assert.True(json.Remove(field));
        File.WriteAllText(file, json.ToJsonString());
        using var log = Log.Capture();
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _root });
        // Level index 1 has a tutorial popup.
        _host.Boot(world =>
        {
            GameSetup.Configure(world);
            // Set after Configure and before the first frame, so the level that starts is the
            // chosen one.
            DataMain.LevelIndex = moment == "tutorial" ? 1 : 0;
        });
        _host.Step(5);
        // The start popups are looked up as the level starts; the end ones only when it ends.
        Assert.Equal(moment == "tutorial", _host.World.FatalError is not null);
        // The broadcasts end the level without steering the hero to the chest or into a guard.
        if (moment is "win" or "next level") Messenger.Broadcast(GameEvent.Player_GoalReached);
        if (moment == "loss") Messenger.Broadcast(GameEvent.Player_Captured);
        if (moment == "skip level")
        {
            // Fetched before the click, so the video already exists by then; the click only has to
            // show it.
            var video = ((ScriptedAdService)Advertising.Current).Last(AdFormat.RewardedVideo)!;
            PlaySceneManager.Instance.btn_SkipLevel!.OnClick.Invoke();
            Assert.True(video.IsShowing);
            video.WatchToEndAndClose();
        }
        // The limit of 600 frames keeps a world that never fails from hanging the test. The
        // tutorial case has quit already and runs none of them; "next level" runs them all, as
        // nothing fails before Enter is pressed.
        for (var frame = 0; frame < 600 && !_host.World.HasQuit; frame++) _host.Step();
        if (moment == "next level")
        {
            Assert.Null(_host.World.FatalError);
            // The win popup must be on top, since the Enter key below is meant for its NEXT
            // button.
            Assert.StartsWith(PlayPopupTemplates.WinName, PopupBehaviour.PopupStack.Peek().Name);
            _host.KeyDown(Tiptoe.Engine.Key.Enter);
            for (var frame = 0; frame < 5 && !_host.World.HasQuit; frame++) _host.Step();
        }

        var error = Assert.IsType<ResourceFormatException>(_host.World.FatalError);
        Assert.Equal(($"content/SingletonAssets/{asset}.json", field), (error.File, error.Field));
        Assert.StartsWith($"content/SingletonAssets/{asset}.json: {field}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains(error.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Joins the messages from the outer exception inwards: "A" caused by "B" gives "A B ".
    /// </summary>
    private static string Messages(Exception error)
    {
        var text = "";
        for (Exception? e = error; e is not null; e = e.InnerException) text += e.Message + " ";
        return text;
    }
}
