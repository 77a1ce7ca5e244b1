/*
 * Hands a leading "plot" and its arguments to PlotCommand; otherwise parses the options and runs
 * them, exiting with 2 if malformed.
 */
using Tarmac.App;
using Tarmac.App.Plotting;

if (args.Length > 0 && args[0] == "plot")
    return PlotCommand.Run(args[1..], Console.Out, Console.Error);
var options = OptionsParser.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"tarmac: {error}");
    Console.Error.WriteLine(OptionsParser.Usage);
    return 2;
}
return AppRunner.Run(options, Console.Out);
