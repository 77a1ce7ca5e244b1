/*
 * Creates several hosts, on one thread or two, and checks GameHost.Current after running, building
 * templates and disposing. The last test follows ownership of a host's key-value store when it is
 * replaced and when the host is disposed.
 */
using Tarmac.Engine.Storage;

namespace Tarmac.Engine.Tests.Core;

/// <summary>Which host static accessors see, and what a host closes when it is done.</summary>
public class CurrentHostTests
{
    [Fact]
    public void Each_thread_sees_its_own_host_and_disposing_one_leaves_the_other_current()
    {
        using var mine = new GameHost();
        GameHost? seenThere = null;
        var there = new Thread(() =>
        {
            using var other = new GameHost();
            other.RunFrame(0.02f);
            seenThere = GameHost.Current;
        });
        there.Start();
        // Waiting for the thread to end makes seenThere safe to read here.
        there.Join();
        Assert.NotNull(seenThere);
        Assert.NotSame(mine, seenThere);
        Assert.Same(mine, GameHost.Current);

        var later = new GameHost();
        mine.RunFrame(0.02f);
        later.Dispose();
        Assert.Same(mine, GameHost.Current);
        // The using declaration disposes mine again at the end of the test, so Dispose must accept
        // a second call.
        mine.Dispose();
        Assert.Null(GameHost.Current);
    }

    [Fact]
    public void A_template_builds_with_its_own_host_current_and_the_caller_s_host_comes_back()
    {
        using var owner = new GameHost();
        GameHost? seenByFactory = null;
        owner.Templates.Register("probe", () =>
        {
            seenByFactory = GameHost.Current;
            return new SceneObject("probe");
        });
        // Created after owner, so it is the current host when Get is called.
        using var other = new GameHost();

        Assert.NotNull(owner.Templates.Get("probe"));
        Assert.Same(owner, seenByFactory);
        Assert.Same(other, GameHost.Current);
    }

    [Fact]
    public void A_host_closes_the_store_it_made_but_not_one_it_was_given()
    {
        using var given = KeyValueStore.OpenInMemory();
        var host = new GameHost();
        var own = host.Store;
        own.SetInt("k", 1);
        // Replacing the store closes the one the host made, so the next read throws.
        host.Store = given;
        Assert.Throws<InvalidOperationException>(() => own.GetInt("k"));

        host.Store.SetInt("k", 2);
        host.Dispose();
        Assert.Equal(2, given.GetInt("k"));
    }
}
