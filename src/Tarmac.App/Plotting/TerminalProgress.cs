namespace Tarmac.App.Plotting;

/// <summary>A one-line progress bar redrawn in place on a terminal; it redraws only when the whole percentage changes.</summary>
internal sealed class TerminalProgress
{
    private const int Width = 30;

    private readonly TextWriter _output;
    private int _shown = -1;
    private string _stage = "";

    public TerminalProgress(TextWriter output) => _output = output;

    /// <summary>Shows <paramref name="fraction"/> (0 to 1) of <paramref name="stage"/> done.</summary>
    public void Report(string stage, double fraction)
    {
        var percent = (int)Math.Clamp(fraction * 100.0, 0.0, 100.0);
        if (percent == _shown && stage == _stage)
            return;
        _shown = percent;
        _stage = stage;
        var filled = percent * Width / 100;
        _output.Write($"\r{stage,-9} [{new string('#', filled)}{new string('.', Width - filled)}] {percent,3}%");
    }

    /// <summary>Ends the bar's line.</summary>
    public void Done()
    {
        if (_shown >= 0)
            _output.WriteLine();
        _shown = -1;
    }
}
