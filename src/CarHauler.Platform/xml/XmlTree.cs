using System.Xml;

namespace CarHauler.Platform.Xml;

/// <summary>
/// An XML document read from text through System.Xml: elements by name in document order, their first child of a
/// name and their inner text. Documents with a DTD, larger than <see cref="MaxCharacters"/> or nested deeper than
/// <see cref="MaxDepth"/> are refused, so no entity or nesting can blow up memory or the stack.
/// </summary>
public sealed class XmlTree
{
    public const int MaxCharacters = 1024 * 1024;
    public const int MaxDepth = 256;

    private readonly List<XmlTreeElement> _elements;

    private XmlTree(XmlTreeElement root, List<XmlTreeElement> elements)
    {
        Root = root;
        _elements = elements;
    }

    public XmlTreeElement Root { get; }

    /// <summary>Reads a document; null (with the reason) when the text is not one well-formed document within the limits.</summary>
    public static XmlTree? Load(string text, out string error)
    {
        error = "";
        if (text.Length > MaxCharacters)
        {
            error = $"the document is longer than {MaxCharacters} characters";
            return null;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = MaxCharacters,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            CloseInput = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return Read(reader, out error);
        }
        catch (XmlException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static XmlTree? Read(XmlReader reader, out string error)
    {
        error = "";
        var all = new List<XmlTreeElement>();
        var open = new Stack<XmlTreeElement>();
        XmlTreeElement? root = null;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.XmlDeclaration:
                    // The reader lets any version through; a document is version 1.x ("1." and digits) or it is not XML.
                    if (!IsVersionOne(reader.GetAttribute("version")))
                    {
                        error = "the XML declaration's version is not 1.x";
                        return null;
                    }
                    break;
                case XmlNodeType.Element:
                    if (open.Count >= MaxDepth)
                    {
                        error = $"elements are nested deeper than {MaxDepth}";
                        return null;
                    }
                    var element = new XmlTreeElement(reader.Name);
                    if (open.TryPeek(out var parent))
                        parent.AddChild(element);
                    else
                        root = element;
                    all.Add(element);
                    if (!reader.IsEmptyElement)
                        open.Push(element);
                    break;
                case XmlNodeType.EndElement:
                    open.Pop();
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.SignificantWhitespace:
                    if (open.TryPeek(out var holder))
                        holder.AddText(reader.Value);
                    break;
            }
        }
        if (root == null)
        {
            error = "the document has no root element";
            return null;
        }
        return new XmlTree(root, all);
    }

    private static bool IsVersionOne(string? version) =>
        version is { Length: > 2 } v && v.StartsWith("1.", StringComparison.Ordinal) && v.AsSpan(2).IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>Every element of this name, the root included, in document order; names match exactly.</summary>
    public IReadOnlyList<XmlTreeElement> ElementsByName(string name)
    {
        var found = new List<XmlTreeElement>();
        foreach (var e in _elements)
            if (string.Equals(e.Name, name, StringComparison.Ordinal))
                found.Add(e);
        return found;
    }
}
