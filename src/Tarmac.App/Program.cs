using Tarmac.App;

var options = OptionsParser.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"tarmac: {error}");
    Console.Error.WriteLine(OptionsParser.Usage);
    return 2;
}
return AppRunner.Run(options, Console.Out);
