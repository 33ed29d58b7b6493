/*
 * Feeds small sources, each set holding one deliberate mistake, to the generator and checks the
 * diagnostic that comes back. A row of the table gives a description, the expected identifier and
 * one string per source file, so mistakes that only show across files can be expressed too. The
 * single test runs once per row through GeneratorRun.Of and reads the problems it collected. A new
 * rule needs only a new row, as long as its sources break nothing else.
 */
namespace Lanfall.Generator.Tests;

/// <summary>Declarations the build refuses, each with the diagnostic that names the mistake.</summary>
public class DiagnosticTests
{
    /// <summary>
    /// Put in front of each source because every string is compiled as a file of its own and needs
    /// its own usings. The shared namespace matters as well: it lets two strings that both declare
    /// a partial class A be parts of the same class.
    /// </summary>
    private const string Head = """
        using System.Numerics;
        using Lanfall.Platform.Net;

        namespace Fixture;

        """;

    /// <summary>
    /// Change bits must be single bits without gaps: 6 is 4 + 2 and so sets two, while 1 followed
    /// by 4 leaves out 2. Message fields follow the same idea with plain numbers, where 0 and 2
    /// leave out 1. Call identifiers are compared across commands and client calls alike, and
    /// across classes, which is why 0x10 on CmdA in one class clashes with 0x10 on RpcB in another.
    /// The LFN011 rows write the backing field directly in three ways: by assignment, by increment
    /// from another part of the class, and by passing it by ref.
    /// </summary>
    public static TheoryData<string, string, string[]> Refused => new()
    {
        {
            "a call identifier two classes share",
            "LFN001",
            [
                Head + "[Networked] public partial class A : NetComponent { [Command(0x10)] public void CmdA() { } }",
                Head + "[Networked] public partial class B : NetComponent { [ClientCall(0x10)] public void RpcB() { } }",
            ]
        },
        {
            "a call identifier twice in one class",
            "LFN001",
            [Head + "[Networked] public partial class A : NetComponent { [Command(0x10)] public void CmdA() { } [Command(0x10)] public void CmdB() { } }"]
        },
        {
            "a change bit used twice",
            "LFN002",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] private int _a; [Replicated(1)] private int _b; }"]
        },
        {
            "a change bit of two bits",
            "LFN003",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] private int _a; [Replicated(6)] private int _b; }"]
        },
        {
            "a missing change bit",
            "LFN004",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] private int _a; [Replicated(4)] private int _b; }"]
        },
        {
            "an argument of an unsupported type",
            "LFN005",
            [Head + "[Networked] public partial class A : NetComponent { [Command(0x10)] public void CmdA(double d) { } }"]
        },
        {
            "a field of an unsupported type",
            "LFN005",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] private List<int> _a = []; }"]
        },
        {
            "a class that is not partial",
            "LFN006",
            [Head + "[Networked] public class A : NetComponent { [Command(0x10)] public void CmdA() { } }"]
        },
        {
            "a call in a class not marked for the network",
            "LFN006",
            [Head + "public partial class A : NetComponent { [Command(0x10)] public void CmdA() { } }"]
        },
        {
            "a field in a class not marked for the network",
            "LFN006",
            [Head + "public partial class A : NetComponent { [Replicated(1)] private int _a; }"]
        },
        {
            "a class with its own static constructor",
            "LFN006",
            [Head + "[Networked] public partial class A : NetComponent { static A() { } [Command(0x10)] public void CmdA() { } }"]
        },
        {
            "a command without its prefix",
            "LFN007",
            [Head + "[Networked] public partial class A : NetComponent { [Command(0x10)] public void Shoot() { } }"]
        },
        {
            "calls of one class in two files",
            "LFN008",
            [
                Head + "[Networked] public partial class A : NetComponent { [Command(0x10)] public void CmdA() { } }",
                Head + "public partial class A { [ClientCall(0x11)] public void RpcA() { } }",
            ]
        },
        {
            "a check of received values that does not exist",
            "LFN009",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1, Accept = \"Nope\")] private int _a; }"]
        },
        {
            "a replicated field others could write past its setter",
            "LFN009",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] public int a; }"]
        },
        {
            "a replicated field whose property the class already has",
            "LFN009",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] private int _a; public int a => _a; }"]
        },
        {
            "a replicated field assigned in a body",
            "LFN011",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] private int _a; public void Reset() => _a = 0; }"]
        },
        {
            "a replicated field counted up in another file of its class",
            "LFN011",
            [
                Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] private int _a; }",
                Head + "public partial class A { public void Count() { this._a++; } }",
            ]
        },
        {
            "a replicated field handed out to be written",
            "LFN011",
            [Head + "[Networked] public partial class A : NetComponent { [Replicated(1)] private int _a; public void Swap() => System.Threading.Interlocked.Exchange(ref _a, 1); }"]
        },
        {
            "a message with a gap in its order",
            "LFN010",
            [Head + "[WireMessage] public partial class M : NetMessage { [MessageField(0)] public int a; [MessageField(2)] public int b; }"]
        },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesTheMistake(string mistake, string id, string[] sources)
    {
        var run = GeneratorRun.Of(sources);
        // Exactly one problem is allowed, so a row also fails when its mistake is reported twice
        // or when its sources trip a second rule. Keep everything else in a fixture valid.
        var found = Assert.Single(run.Problems);
        // Compared by hand rather than with Assert.Equal so that a failure prints the row's
        // description and the whole diagnostic, not just two identifiers.
        Assert.True(found.Id == id, $"{mistake}: {found}");
        // A diagnostic without a location would tell the developer what is wrong but not in which
        // file or line.
        Assert.NotEqual(Microsoft.CodeAnalysis.Location.None, found.Location);
    }
}
