/*
 * Checks that SafeXml reads plain documents and refuses those with a DTD, too much depth or
 * length, or broken markup. Parse takes text and LoadFile a path; both return a result with Ok,
 * Document and Error, so refusal is a value and not an exception. The hostile samples in
 * BillionLaughs and Nested are used for both ways in.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class SafeXmlTests
{
    /// <summary>
    /// Each entity holds ten of the one before, so lol9 would expand to 10^8 times "lol", or 300
    /// million characters. The closing quotes set the indentation that is stripped; without that,
    /// spaces would precede the XML declaration and make it invalid before the DTD was reached.
    /// </summary>
    private const string BillionLaughs = """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [
          <!ENTITY lol "lol">
          <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
          <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
          <!ENTITY lol4 "&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;">
          <!ENTITY lol5 "&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;">
          <!ENTITY lol6 "&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;">
          <!ENTITY lol7 "&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;">
          <!ENTITY lol8 "&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;">
          <!ENTITY lol9 "&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;">
        ]>
        <Scenes><Scene name="&lol9;"/></Scenes>
        """;

    /// <summary>
    /// Builds well-formed XML, so depth is the only reason to refuse it. A level takes 7
    /// characters, 3 to open and 4 to close, hence the capacity; depth 2 gives
    /// "&lt;a&gt;&lt;a&gt;&lt;/a&gt;&lt;/a&gt;".
    /// </summary>
    private static string Nested(int depth)
    {
        var text = new StringBuilder(depth * 7);
        for (var i = 0; i < depth; i++)
        {
            text.Append("<a>");
        }
        for (var i = 0; i < depth; i++)
        {
            text.Append("</a>");
        }
        return text.ToString();
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        // Entity expansion is never run: the DTD alone refuses the file.
        { "billion laughs", BillionLaughs, "DTD" },
        // External entities could read any file on the machine.
        { "external entity", """<!DOCTYPE r [<!ENTITY x SYSTEM "file:///etc/passwd">]><r>&x;</r>""", "DTD" },
        { "100 000 levels deep", Nested(100_000), "nested deeper" },
        { "65 levels deep", Nested(65), "nested deeper" },
        { "torn file", "<Scenes><Scene name=\"a\"/><Sce", "" },
        { "no root", "   ", "" },
        { "two roots", "<a/><b/>", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Hostile_or_damaged_text_is_refused_with_a_reason(string what, string text, string reasonFragment)
    {
        // No limits are passed, so the default depth limit applies, and 65 levels already exceed
        // it.
        var result = SafeXml.Parse(text);
        Assert.False(result.Ok, what);
        Assert.Contains(reasonFragment, result.Error);
    }

    [Fact]
    public void Hostile_files_are_refused_as_well()
    {
        using var folder = new TempFolder();
        Assert.Contains("DTD", SafeXml.LoadFile(folder.Write("laughs.xml", BillionLaughs)).Error);
        Assert.Contains("nested deeper", SafeXml.LoadFile(folder.Write("deep.xml", Nested(100_000))).Error);
        // A missing file is reported through Error in the same way as a refused one.
        Assert.Contains("does not exist", SafeXml.LoadFile(folder.File("missing.xml")).Error);
    }

    [Fact]
    public void Caps_are_enforced_exactly_at_the_limit()
    {
        var limits = new SafeXmlLimits(MaxCharacters: 1000, MaxDepth: 3);
        // Elements count towards depth and text does not: a, b and c make 3. The empty d in the
        // next check is a fourth level and is refused.
        Assert.True(SafeXml.Parse("<a><b><c>text</c></b></a>", limits).Ok);
        Assert.False(SafeXml.Parse("<a><b><c><d/></c></b></a>", limits).Ok);
        // The tags count as well: 900 letters make 907 characters, within the cap of 1000, while
        // 1000 letters make 1007.
        Assert.True(SafeXml.Parse("<a>" + new string('x', 900) + "</a>", limits).Ok);
        Assert.False(SafeXml.Parse("<a>" + new string('x', 1000) + "</a>", limits).Ok);

        using var folder = new TempFolder();
        var big = folder.Write("big.xml", "<a>" + new string('x', 5000) + "</a>");
        // The same cap holds for files; this one has 5007 characters.
        Assert.False(SafeXml.LoadFile(big, limits).Ok);
    }

    [Fact]
    public void A_plain_document_reads_with_its_declaration_elements_and_attributes()
    {
        using var folder = new TempFolder();
        // The predefined entity &amp; needs no DTD, so it is decoded as usual; the comment and the
        // white space between elements do no harm either.
        var path = folder.Write("ok.xml", "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- c --><Scenes saved=\"now\">\n  <Scene name=\"Riba &amp; more\">x</Scene>\n</Scenes>");
        var result = SafeXml.LoadFile(path);
        Assert.True(result.Ok, result.Error);
        Assert.Equal("1.0", result.Document.Declaration?.Version);
        var scene = Assert.Single(result.Document.Root!.Elements("Scene"));
        Assert.Equal("Riba & more", (string?)scene.Attribute("name"));
        Assert.Equal("x", scene.Value);
    }
}
