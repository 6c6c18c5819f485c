using System.Xml.Linq;

namespace Tinselmark.Tests.Desktop.Packaging;

/// <summary>The top dictionary of an XML property list (Info.plist), key by key.</summary>
internal sealed class PropertyList
{
    private readonly Dictionary<string, XElement> _values = new(StringComparer.Ordinal);

    public PropertyList(Stream xml)
    {
        // The DTD is named, not needed: nothing is fetched.
        XDocument document = XDocument.Load(System.Xml.XmlReader.Create(xml, new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore }));
        Assert.Equal("plist", document.Root!.Name.LocalName);
        XElement dict = Assert.Single(document.Root.Elements());
        Assert.Equal("dict", dict.Name.LocalName);
        XElement[] items = [.. dict.Elements()];
        Assert.True(items.Length % 2 == 0, "a key without a value");
        for (int i = 0; i < items.Length; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            Assert.True(_values.TryAdd(items[i].Value, items[i + 1]), $"the key {items[i].Value} is there twice");
        }
    }

    public string String(string key)
    {
        Assert.True(_values.TryGetValue(key, out XElement? value), $"Info.plist has no {key}");
        Assert.True(value.Name.LocalName == "string", $"{key} is a {value.Name.LocalName}, not a string");
        Assert.False(string.IsNullOrWhiteSpace(value.Value), $"{key} is empty");
        return value.Value;
    }

    public bool Boolean(string key)
    {
        Assert.True(_values.TryGetValue(key, out XElement? value), $"Info.plist has no {key}");
        Assert.True(value.Name.LocalName is "true" or "false", $"{key} is a {value.Name.LocalName}, not a boolean");
        return value.Name.LocalName == "true";
    }
}
