namespace Tarmac.Game.Content.Levels;

/// <summary>One slot of the level list: its build index, the file that fills it (or null) and the record read from it (null when unusable).</summary>
public sealed record LevelFile(int BuildIndex, string? FileName, LevelData? Data)
{
    /// <summary>Whether the level can be played: its file was found and read without a fault the builder cannot mend.</summary>
    public bool IsAvailable => Data != null;

    /// <summary>Scene name in the build list: the file's name without extension, or "Level NN" for a missing file.</summary>
    public string SceneName => FileName != null ? Path.GetFileNameWithoutExtension(FileName) : "Level " + BuildIndex.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
