using Tarmac.Engine;
using Tarmac.Game.Content;

namespace Tarmac.Bench;

/// <summary>Which authored cars a bench drives.</summary>
internal static class BenchCars
{
    /// <summary>The cars named on the command line (every authored car when none is), leaving out and reporting those that cannot be built; each bench run drives a host of its own.</summary>
    public static List<string> Chosen(string[] args, out bool missing)
    {
        using var catalog = new GameHost();
        var vehicleNames = ContentLibrary.RegisterAll(catalog);
        var only = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var chosen = new List<string>();
        missing = false;
        foreach (var name in only.Count > 0 ? only : vehicleNames.ToList())
        {
            if (catalog.Templates.Get(name) != null)
            {
                chosen.Add(name);
                continue;
            }
            Console.Error.WriteLine($"car={name} not buildable");
            missing = true;
        }
        return chosen;
    }
}
