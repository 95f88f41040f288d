/*
 * Holds five hand-kept block files as hex and runs each through load and save. Store writes the
 * bytes to the path the kernel host gives for a block name, the static properties then read the
 * values, and Save writes the block back for a byte comparison. The bytes must be stored before
 * the first property of a block is read, because that read is what has to see them. Two further
 * tests feed in settings with missing or unknown keys and check only the values read.
 */
using DAdaduvuvi;
using Game;

namespace Tiptoe.Game.Tests.Framework.Kernel;

/// <summary>
/// Block files exactly as players' data folders hold them today: each reads back its values, and saving it again
/// writes the same bytes, so a change of serialiser cannot lose or rewrite anyone's data.
/// </summary>
public sealed class StoredBlockBytesTests : IDisposable
{
    /// <summary>
    /// These names do double duty: the host turns them into file paths, and the theory uses them as
    /// case labels, which is why they must be constants.
    /// </summary>
    private const string Settings = "DAdaduvuvi.PDataSettings";
    private const string Desktop = "DAdaduvuvi.PDataDesktopSettings";
    private const string Resource = "DAdaduvuvi.PDataResource";
    private const string Product = "DAdaduvuvi.PDataProduct";
    private const string Main = "Game.DataMain";

    // Sound off, music on, vibration off; volumes 80, 35 and 0.
    internal const string SettingsBytes =
        "86AD5F736F756E64456E61626C656481A55F64617461C2AD5F6D75736963456E61626C656481A55F64617461C3B15F766962726174696F6E456E61626C656481A55F64617461C2"
        + "AD5F6D6173746572566F6C756D6581A55F6461746150AC5F6D75736963566F6C756D6581A55F6461746123AE5F65666665637473566F6C756D6581A55F6461746100";

    // Full screen, window size 2, no vertical sync, muted when unfocused; keys "W", "Up", "Ä" and "".
    internal const string DesktopBytes =
        "85AB5F66756C6C53637265656E81A55F64617461C3AB5F77696E646F7753697A6581A55F6461746102AD5F766572746963616C53796E6381A55F64617461C2"
        + "B25F6D7574655768656E556E666F637573656481A55F64617461C3AC5F6B657942696E64696E677394A157A25570A2C384A0";

    // Coins 1234, gems 5, energy int.MaxValue.
    internal const string ResourceBytes =
        "83AD5F7265736F75726365436F696E81A55F64617461CD04D2AC5F7265736F7572636547656D81A55F6461746105AF5F7265736F75726365456E6572677981A55F64617461CE7FFFFFFF";

    // "skin_ninja" 3, then "ÄÖ long name" 70000, in that order.
    internal const string ProductBytes =
        "81A95F70726F647563747382AA736B696E5F6E696E6A6181A55F6461746103AEC384C396206C6F6E67206E616D6581A55F64617461CE00011170";

    // Level index 27, level max 19, rated.
    internal const string MainBytes = "83AB5F6C6576656C496E6465781BA95F6C6576656C4D617813A95F7261746547616D65C3";

    /// <summary>
    /// Built before a test writes its file, so the tests rely on blocks being loaded on first use
    /// and not when the host starts.
    /// </summary>
    private readonly KernelTestHost _kernel = new(startHub: false);

    public void Dispose() => _kernel.Dispose();

    /// <summary>
    /// A new block needs a row here and also a case in the switch below; without the case its file
    /// would be compared with itself and pass unread.
    /// </summary>
    public static TheoryData<string, string> TodaysFiles => new()
    {
        { Settings, SettingsBytes },
        { Desktop, DesktopBytes },
        { Resource, ResourceBytes },
        { Product, ProductBytes },
        { Main, MainBytes },
    };

    [Theory]
    [MemberData(nameof(TodaysFiles))]
    public void A_file_of_today_reads_every_value_and_saves_to_the_same_bytes(string block, string hex)
    {
        Store(block, hex);

        switch (block)
        {
            case Settings:
                // None of the three volumes is 100, the value a missing key gives, so a key that
                // was not read cannot pass unnoticed.
                Assert.Equal((false, true, false), (PDataSettings.SoundEnabled, PDataSettings.MusicEnabled, PDataSettings.VibrationEnabled));
                Assert.Equal((80, 35, 0), (PDataSettings.MasterVolume, PDataSettings.MusicVolume, PDataSettings.EffectsVolume));
                // Without this Save the final comparison would only see the bytes that Store put
                // there.
                PDataSettings.Instance.Save();
                break;
            case Desktop:
                Assert.Equal((true, 2, false, true), (PDataDesktopSettings.FullScreenData.Data, PDataDesktopSettings.WindowSizeData.Data,
                    PDataDesktopSettings.VerticalSyncData.Data, PDataDesktopSettings.MuteWhenUnfocusedData.Data));
                // The order of the keys counts, and the empty entry has to come back as an entry
                // instead of being dropped.
                Assert.Equal(["W", "Up", "Ä", ""], PDataDesktopSettings.KeyBindings!);
                PDataDesktopSettings.Instance.Save();
                break;
            case Resource:
                // The largest int is included so that a narrower number type or an overflow on the
                // way would show.
                Assert.Equal((1234, 5, int.MaxValue), (PResourceType.Coin.GetValue(), PResourceType.Gem.GetValue(), PResourceType.Energy.GetValue()));
                PDataResource.Instance.Save();
                break;
            case Product:
                // The second argument is 0, so a product that was not found would read as 0 and
                // fail here.
                Assert.Equal(3, PDataProduct.GetProductValue("skin_ninja", 0));
                Assert.Equal(70000, PDataProduct.GetProductValue("ÄÖ long name", 0));
                PDataProduct.Instance.Save();
                break;
            case Main:
                Assert.Equal((27, 19, true), (DataMain.LevelIndex, DataMain.LevelMax, DataMain.RateGame));
                DataMain.Instance.Save();
                break;
        }

        // ToHexString gives upper-case digits and the comparison is case-sensitive, so the stored
        // constants must be upper case too.
        Assert.Equal(hex, Convert.ToHexString(File.ReadAllBytes(_kernel.FileOf(block))));
    }

    [Fact]
    public void A_settings_file_from_before_the_volumes_keeps_its_switches_and_gets_full_volumes()
    {
        // The three switches alone, as the settings were stored before the volumes existed.
        Store(Settings, "83AD5F736F756E64456E61626C656481A55F64617461C2AD5F6D75736963456E61626C656481A55F64617461C3B15F766962726174696F6E456E61626C656481A55F64617461C2");

        // The stored switches win over the defaults: sound and vibration stay off.
        Assert.Equal((false, true, false), (PDataSettings.SoundEnabled, PDataSettings.MusicEnabled, PDataSettings.VibrationEnabled));
        // A volume without a key reads as 100 and not as int's 0, which would silence a player
        // with an older file.
        Assert.Equal((100, 100, 100), (PDataSettings.MasterVolume, PDataSettings.MusicVolume, PDataSettings.EffectsVolume));
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_skipped_in_a_block_and_in_a_value()
    {
        // { "_soundEnabled": { "_old": 7, "_data": false }, "_later": [1, "x"] }
        Store(Settings, "82AD5F736F756E64456E61626C656482A45F6F6C6407A55F64617461C2A65F6C617465729201A178");

        // The unknown "_old" stands before "_data", so its value must be skipped in full for the
        // false behind it to be reached.
        Assert.False(PDataSettings.SoundEnabled);
        // This key is absent from the file, so true is the default and not a stored value.
        Assert.True(PDataSettings.MusicEnabled);
        Assert.Equal(100, PDataSettings.MasterVolume);
    }

    /// <summary>
    /// Replaces the whole file for the block, bypassing the serialiser, so the input does not
    /// depend on the code under test.
    /// </summary>
    private void Store(string block, string hex) => File.WriteAllBytes(_kernel.FileOf(block), Convert.FromHexString(hex));
}
