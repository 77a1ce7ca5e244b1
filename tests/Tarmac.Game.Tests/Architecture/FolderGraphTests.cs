using System.Reflection;

namespace Tarmac.Game.Tests.Architecture;

/// <summary>
/// The game's folders (namespaces) may refer to each other only along the edges below, read from the compiled types,
/// so a reference that would close a cycle fails here. The vehicle is the bottom: sound, damage, effects, drivers,
/// players and dashboards read its state and follow its notifications. Content builds everything but the shell; the
/// shell puts scenes together. The damageable part classes, the on-foot player and the level HUD are nodes of their
/// own: the wheel is a part, the walker uses the camera and the touch sticks, and the HUD reads the mode rules.
/// </summary>
public class FolderGraphTests
{
    private const string Root = "Tarmac.Game.";

    // node → the nodes it may use. Keep it a layering: every node only names nodes listed before it.
    private static readonly (string Node, string[] Uses)[] Allowed =
    [
        ("Foundation", []),
        ("Damage.Parts", ["Foundation"]),
        ("Vehicle", ["Damage.Parts", "Foundation"]),
        ("Audio", ["Vehicle", "Damage.Parts", "Foundation"]),
        ("Damage", ["Audio", "Vehicle", "Damage.Parts", "Foundation"]),
        ("Effects", ["Damage", "Vehicle", "Damage.Parts", "Foundation"]),
        ("AI", ["Vehicle", "Foundation"]),
        ("Player", ["Effects", "Audio", "Vehicle", "Foundation"]),
        ("Cameras", ["Player", "Vehicle", "Foundation"]),
        ("UI", ["Player", "Vehicle", "Damage.Parts", "Foundation"]),
        ("Player.OnFoot", ["UI", "Cameras", "Player", "Audio", "Vehicle", "Foundation"]),
        ("Ads", ["UI", "Foundation"]),
        ("Modes", ["AI", "Vehicle", "Damage.Parts", "Foundation"]),
        ("Ghost", ["Modes", "UI", "Vehicle", "Foundation"]),
        ("UI.Hud", ["Modes", "UI", "AI", "Vehicle", "Foundation"]),
        ("Content", ["UI.Hud", "Ghost", "Modes", "Ads", "Player.OnFoot", "UI", "Cameras", "Player", "AI", "Effects", "Damage", "Audio", "Vehicle", "Damage.Parts", "Foundation"]),
        ("Replay", ["Modes", "UI", "Vehicle", "Foundation"]),
        ("Shell", ["Replay", "Content", "Ghost", "Modes", "Ads", "Player.OnFoot", "UI", "Cameras", "Player", "AI", "Effects", "Damage", "Audio", "Vehicle", "Damage.Parts", "Foundation"]),
    ];

    private static readonly Assembly Game = typeof(Settings).Assembly;

    [Fact]
    public void Every_reference_between_game_folders_follows_an_allowed_edge()
    {
        var allowed = new HashSet<(string, string)>();
        foreach (var (node, uses) in Allowed)
            foreach (var used in uses)
                allowed.Add((node, used));

        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Game.GetTypes())
        {
            var from = NodeOf(type);
            if (from == null)
                continue;
            foreach (var used in TypeReferences.Of(type))
            {
                var to = used.Assembly == Game ? NodeOf(used) : null;
                if (to != null && to != from && !allowed.Contains((from, to)))
                    wrong.Add($"{from} -> {to} ({TypeReferences.Owner(type).FullName} uses {TypeReferences.Owner(used).FullName})");
            }
        }
        Assert.True(wrong.Count == 0, "References outside the allowed edges:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_game_type_sits_in_a_node_of_the_table()
    {
        var nodes = new HashSet<string>();
        foreach (var (node, _) in Allowed)
            nodes.Add(node);
        var stray = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Game.GetTypes())
        {
            var node = NodeOf(type);
            if (node != null && !nodes.Contains(node))
                stray.Add(TypeReferences.Owner(type).FullName!);
            else if (TypeReferences.Owner(type).Namespace == "Tarmac.Game")
                stray.Add(type.FullName!);
        }
        Assert.True(stray.Count == 0, "Types outside the folders of the table:\n" + string.Join("\n", stray));
    }

    [Fact]
    public void The_table_is_a_layering_so_it_holds_no_cycle()
    {
        var seen = new HashSet<string>();
        foreach (var (node, uses) in Allowed)
        {
            foreach (var used in uses)
                Assert.True(seen.Contains(used), $"{node} uses {used}, which is not listed before it");
            seen.Add(node);
        }
    }

    // Namespace below Tarmac.Game, first segment, except the sub-namespaces that are nodes of their own; null outside the game.
    private static string? NodeOf(Type type)
    {
        var name = TypeReferences.Owner(type).Namespace;
        if (name == null || !name.StartsWith(Root, StringComparison.Ordinal))
            return null;
        var rest = name[Root.Length..];
        foreach (var sub in (string[])["Damage.Parts", "Player.OnFoot", "UI.Hud"])
            if (rest == sub || rest.StartsWith(sub + ".", StringComparison.Ordinal))
                return sub;
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }
}
