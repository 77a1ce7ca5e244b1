using Microsoft.Data.Sqlite;
using Tarmac.Engine.Storage;

// A second process for the store tests:
// "DIR set KIND KEY VALUE" writes, waits until the store has saved it, prints "written" and waits to be killed
// (so nothing after the save, such as closing, can be what made the write stick);
// "DIR get KIND KEY" prints the value read;
// "DIR hold exclusive|writer" takes the store file's lock as another program would (exclusive: nobody else may even
// read; writer: an open write transaction), prints "holding", and lets go when a line arrives on its input.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: DIR set|get int|float|string KEY [VALUE] | DIR hold exclusive|writer");
    return 2;
}

if (args[1] == "hold")
    return Hold(Path.Combine(args[0], KeyValueStore.FileName), args[2] == "exclusive");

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
    while (store.HasUnsavedChanges)
        Thread.Sleep(1);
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

static int Hold(string path, bool exclusive)
{
    using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
    connection.Open();
    Execute(connection, exclusive ? "PRAGMA locking_mode = EXCLUSIVE" : "PRAGMA busy_timeout = 5000");
    Execute(connection, "BEGIN IMMEDIATE");
    // In exclusive mode the lock stays after the first write; a writer keeps its transaction open instead.
    Execute(connection, "CREATE TABLE IF NOT EXISTS holder (x)");
    if (exclusive)
        Execute(connection, "COMMIT");
    Console.WriteLine("holding");
    Console.Out.Flush();
    Console.ReadLine();
    if (!exclusive)
        Execute(connection, "ROLLBACK");
    return 0;
}

static void Execute(SqliteConnection connection, string sql)
{
    using var command = connection.CreateCommand();
    command.CommandText = sql;
    command.ExecuteNonQuery();
}
