/*
 * Registers callbacks on the hubs of the shared MainManager.Instance and compares what they logged
 * with the expected order. Every callback only appends a word to _calls, so that list shows both
 * how often and in which order a hub fired. InitHubsOnly must run before the registrations that
 * are meant to count.
 */
using Brimvale;

namespace Quillrun.Tests.Game.Play;

public sealed class CallbackHubTests
{
    private readonly List<string> _calls = new();

    private void First() => _calls.Add("first");

    private void Second() => _calls.Add("second");

    [Fact]
    public void HubsCallEachCallbackOnceInRegistrationOrderAndIgnoreRepeats()
    {
        var main = MainManager.Instance;
        main.RegisterUpdate(First);
        Assert.Empty(_calls);
        InitHubsOnly(main);

        // The First registered before InitHubs leaves no trace: had it held its place, "first"
        // would be logged ahead of "second".
        main.RegisterUpdate(Second);
        main.RegisterUpdate(First);
        // A new delegate object on the same method equals the old one, so this repeat is ignored
        // and the later unregistering with another new object finds it.
        main.RegisterUpdate(new UpdateEvent(Second));
        main.InvokeUpdate();
        main.UnregisterUpdate(new UpdateEvent(Second));
        main.InvokeUpdate();
        main.UnregisterUpdate(Second);

        Assert.Equal(["second", "first", "first"], _calls);
    }

    [Fact]
    public void ACallbackThatChangesItsHubChangesTheNextFiringNotTheCurrentOne()
    {
        var main = MainManager.Instance;
        InitHubsOnly(main);
        void Late() => _calls.Add("late");
        void Adder()
        {
            _calls.Add("adder");
            main.RegisterOneSecond(Late);
            main.UnregisterOneSecond(Adder);
        }
        main.RegisterOneSecond(Adder);

        // The first firing logs only "adder", although Late is registered during it; the second
        // logs only "late", as Adder has gone by then.
        main.InvokeOneSecond();
        main.InvokeOneSecond();

        Assert.Equal(["adder", "late"], _calls);
    }

    [Fact]
    public void TheSwitchHubPassesItsFlag()
    {
        var main = MainManager.Instance;
        InitHubsOnly(main);
        main.RegisterEFSwitch(on => _calls.Add(on ? "on" : "off"));

        main.InvokeEFSwitch(true);
        main.InvokeEFSwitch(false);

        Assert.Equal(["on", "off"], _calls);
    }

    // The hubs without the handles: those need a scene, which these cases do not.
    private static void InitHubsOnly(MainManager main) => main.InitHubs();
}
