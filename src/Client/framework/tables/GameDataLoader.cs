using System.Collections;
using System.Reflection;

namespace Ostrel;

/// <summary>Turns the rows of an XML table into records, each field into the public property of its name.</summary>
public static class GameDataLoader
{
    /// <param name="dicType">The dictionary to make, from row id to <paramref name="type"/>.</param>
    /// <returns>Null when the table cannot be read.</returns>
    public static object? LoadXMLDataFromFile(string fileName, Type dicType, Type type) =>
        XMLParser.LoadXmlFile(fileName, out var map) ? LoadXMLDataImp(map, dicType, type) : null;

    /// <inheritdoc cref="LoadXMLDataFromFile"/>
    public static object? LoadXMLData(string? xmlContent, string fileName, Type dicType, Type type) =>
        XMLParser.LoadText(xmlContent, fileName, out var map) ? LoadXMLDataImp(map, dicType, type) : null;

    private static IDictionary? LoadXMLDataImp(Dictionary<int, Dictionary<string, string>> map, Type dicType, Type type)
    {
        using FaultTally.Reading reading = FaultTally.Begin();
        IDictionary? records = null;
        try
        {
            records = (IDictionary)Activator.CreateInstance(dicType)!;
            PropertyInfo[] properties = type.GetProperties();
            foreach ((int id, Dictionary<string, string> fields) in map)
            {
                object record = Activator.CreateInstance(type)!;
                foreach (PropertyInfo property in properties)
                    Fill(record, property, id, fields.GetValueOrDefault(property.Name));
                records.Add(id, record);
            }
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
        return records;
    }

    private static void Fill(object record, PropertyInfo property, int id, string? text)
    {
        try
        {
            if (property.Name == GameData.ID)
                property.SetValue(record, id);
            else if (text is not null)
                property.SetValue(record, XMLUtils.GetValue(text, property.PropertyType));
        }
        catch (Exception failure)
        {
            // A damaged table may hold one in every row.
            const string Site = "GameDataLoader: a field that could not be set";
            if (!FaultTally.IsFirst(Site))
                return;

            Log.Exception(failure);
            FaultTally.Error(Site, $"PropertyName:{property.Name} Value:{Log.Quote(text)}");
        }
    }
}
