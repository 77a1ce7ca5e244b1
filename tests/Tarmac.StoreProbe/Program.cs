using Tarmac.Engine.Storage;

// A second process for the store tests: "DIR set KIND KEY VALUE" writes, prints "written" and waits to be killed
// (so nothing after the call can be what made the write stick); "DIR get KIND KEY" prints the value read.
if (args.Length < 4)
{
    Console.Error.WriteLine("usage: DIR set|get int|float|string KEY [VALUE]");
    return 2;
}

var store = KeyValueStore.Open(args[0]);
var (action, kind, key) = (args[1], args[2], args[3]);
if (action == "set" && args.Length == 5)
{
    var value = args[4];
    switch (kind)
    {
        case "int": store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        case "float": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        default: store.SetString(key, value); break;
    }
    Console.WriteLine("written");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}

Console.WriteLine(kind switch
{
    "int" => store.GetInt(key, -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
    "float" => store.GetFloat(key, -1f).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
    _ => store.GetString(key, "<missing>"),
});
store.Dispose();
return 0;
