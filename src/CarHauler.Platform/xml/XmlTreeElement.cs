using System.Text;

namespace CarHauler.Platform.Xml;

/// <summary>An element of an <see cref="XmlTree"/>: its name, child elements and the text it holds.</summary>
public sealed class XmlTreeElement
{
    // Children in order: elements and text pieces, as the document had them.
    private readonly List<object> _content = [];

    internal XmlTreeElement(string name) => Name = name;

    /// <summary>The element's qualified name, as written.</summary>
    public string Name { get; }

    internal void AddChild(XmlTreeElement child) => _content.Add(child);

    internal void AddText(string text) => _content.Add(text);

    /// <summary>The first child element of this name, or null; names match exactly.</summary>
    public XmlTreeElement? FirstChild(string name)
    {
        foreach (var c in _content)
            if (c is XmlTreeElement e && string.Equals(e.Name, name, StringComparison.Ordinal))
                return e;
        return null;
    }

    /// <summary>All text inside the element and its descendants, in document order, untrimmed.</summary>
    public string InnerText
    {
        get
        {
            var text = new StringBuilder();
            var pending = new Stack<(XmlTreeElement Element, int Next)>();
            pending.Push((this, 0));
            while (pending.TryPop(out var top))
            {
                var (element, next) = top;
                for (var i = next; i < element._content.Count; i++)
                {
                    if (element._content[i] is string s)
                        text.Append(s);
                    else
                    {
                        pending.Push((element, i + 1));
                        pending.Push(((XmlTreeElement)element._content[i], 0));
                        break;
                    }
                }
            }
            return text.ToString();
        }
    }
}
