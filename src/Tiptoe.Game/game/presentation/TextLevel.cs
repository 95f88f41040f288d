using System.Globalization;
using DAdaduvuvi;

namespace Game;

/// <summary>The level label, numbered from 1.</summary>
public sealed class TextLevel : TextBase
{
    protected override string StrText => string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", DataMain.LevelIndex + 1);
}
