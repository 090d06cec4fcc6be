/*
 * Turns the bound script classes into one Markdown page. Build reads the documentation files into
 * a table keyed by member id, extends the list of classes with their bases, and has WriteClass add
 * a section for each. A member's line is joined to its summary by rebuilding the same id from
 * reflection, which MethodDocId and DocName do. If those ids differ from the compiler's format in
 * any character, the summary is silently missing from the page.
 */
using System.Reflection;
using System.Text;
using System.Xml.Linq;
using Ostrel.Engine.Lua;

namespace Ostrel.Tests;

/// <summary>
/// Writes the script API reference from what the binder shows scripts: every bound class with its own members, each
/// with the first sentence of its documentation comment where it has one.
/// </summary>
public static class ScriptReference
{
    /// <summary>
    /// The text ends with a single line break, and each class section begins with another, which
    /// leaves the blank line that Markdown wants before a heading.
    /// </summary>
    private const string Introduction = """
        # Script API reference

        Every class that scripts reach, as the binder shows it to them. Static members are called with a dot
        (`Class.Member(...)`), instance members with a colon (`object:Member(...)`), and fields and properties are read and
        written as fields. A `?` marks an argument that may be left out. A class lists only its own members; those of the
        class after the colon in its heading come with it, and the bases that no script names stand at the end.

        This page is made from the code: the test that holds it against the bindings writes it anew when they change.

        """;

    public static string Build(IEnumerable<Type> classes)
    {
        Dictionary<string, string> summaries = ReadSummaries();
        var page = new StringBuilder(Introduction);
        // The bases that scripts never name still give their members to those that they do, so they come last.
        var written = new List<LuaClass>();
        // The given classes keep the caller's order on the page.
        foreach (Type type in classes)
            written.Add(LuaClass.Of(type));
        // The list grows while it is walked, which a foreach would not allow, and the added bases
        // are visited in turn. Given only C, with C : B : A, the first pass adds B, the second
        // adds A and the third adds nothing.
        for (int i = 0; i < written.Count; i++)
        {
            if (written[i].Base is { } parent && !written.Contains(parent))
                written.Add(parent);
        }
        foreach (LuaClass bound in written)
            WriteClass(page, bound, summaries);
        // The introduction carries the line endings of the source file, so they are made the same
        // on every system before the page is compared or written.
        return page.ToString().ReplaceLineEndings("\n");
    }

    private static void WriteClass(StringBuilder page, LuaClass bound, Dictionary<string, string> summaries)
    {
        page.Append("\n## ").Append(bound.Name);
        if (bound.Base is { } parent)
            page.Append(" : ").Append(parent.Name);
        page.Append("\n\n");
        if (summaries.GetValueOrDefault("T:" + DocName(bound.Type)) is { } about)
            page.Append(about).Append("\n\n");

        var lines = new List<(bool IsStatic, string Name, string Line)>();
        foreach (LuaMember member in bound.Members)
        {
            // Members holds inherited members too. Those belong to the section of the class that
            // owns them.
            if (member.Owner != bound)
                continue;
            // A property gives one line and a method one line for each overload.
            if (member is LuaProperty property)
                lines.Add((property.IsStatic, property.Name, PropertyLine(bound, property, summaries)));
            else if (member is LuaMethod method)
                foreach (LuaOverload overload in method.Overloads)
                    lines.Add((method.IsStatic, method.Name, MethodLine(bound, method, overload, summaries)));
        }

        // A class may add nothing to its base, and its section says so instead of ending after the
        // heading.
        if (lines.Count == 0)
        {
            page.Append("No members of its own.\n");
            return;
        }
        // Static members come first: comparing b with a puts true before false. Within each group
        // names are ordered by character code, so the page does not depend on the machine's
        // culture.
        lines.Sort((a, b) => a.IsStatic != b.IsStatic ? b.IsStatic.CompareTo(a.IsStatic) : string.CompareOrdinal(a.Name, b.Name));
        foreach ((_, _, string line) in lines)
            page.Append("- ").Append(line).Append('\n');
    }

    private static string PropertyLine(LuaClass bound, LuaProperty property, Dictionary<string, string> summaries)
    {
        // Only one-way access is marked. A member that can be both read and written gets no note.
        string access = (property.CanRead, property.CanWrite) switch
        {
            (true, false) => " (read only)",
            (false, true) => " (write only)",
            _ => "",
        };
        string owner = property.IsStatic ? bound.Name : "object";
        // Scripts see fields and properties alike, but documentation ids tell them apart by this
        // prefix. The id also needs the type that declares the member, which need not be the bound
        // class.
        string kind = property.Member is FieldInfo ? "F:" : "P:";
        string line = $"`{owner}.{property.Name}: {property.TypeName}`{access}";
        return WithSummary(line, summaries.GetValueOrDefault(kind + DocName(property.Member.DeclaringType!) + "." + property.Member.Name));
    }

    private static string MethodLine(LuaClass bound, LuaMethod method, LuaOverload overload, Dictionary<string, string> summaries)
    {
        // The call member is what makes a class callable, so it is shown as Class(...) and not
        // under its internal name.
        string call = method.Name == LuaClass.CallName
            ? bound.Name
            : method.IsStatic ? $"{bound.Name}.{method.Name}" : $"object:{method.Name}";
        string results = string.Join(", ", overload.ResultTypeNames);
        string line = $"`{call}{overload}{(results.Length > 0 ? " -> " + results : "")}`";
        return WithSummary(line, summaries.GetValueOrDefault(MethodDocId(overload.Method)));
    }

    private static string WithSummary(string line, string? summary) => summary is null ? line : $"{line}: {summary}";

    /// <summary>The first sentence of each summary in the documentation files beside the assemblies, by member id.</summary>
    private static Dictionary<string, string> ReadSummaries()
    {
        // Without documentation files the table stays empty, and the page is still written, only
        // without summaries.
        var summaries = new Dictionary<string, string>();
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory, "Ostrel.*.xml"))
        {
            foreach (XElement member in XDocument.Load(file).Descendants("member"))
            {
                // Both a summary and an id are needed. An entry that lacks either is passed over.
                if (member.Element("summary") is not { } summary || member.Attribute("name")?.Value is not { } id)
                    continue;
                // Splitting at white space and joining with single spaces removes the line breaks
                // and indentation of the source comment. References have become plain words by
                // then: a cref of "M:Ns.Door.Open(System.Int32)" is cut at the bracket and gives
                // "Open".
                string text = string.Join(" ", string.Concat(summary.Nodes().Select(Flatten))
                    .Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
                // In "Opens it. Then waits." the stop is at 8, and the first nine characters, dot
                // included, are kept. A lone sentence has no space after its dot and is kept
                // whole.
                int stop = text.IndexOf(". ", StringComparison.Ordinal);
                summaries[id] = stop < 0 ? text : text[..(stop + 1)];
            }
        }
        return summaries;
    }

    /// <summary>A reference to a type or member is shown by its last name.</summary>
    private static string Flatten(XNode node) => node switch
    {
        XText text => text.Value,
        XElement { Name.LocalName: "see" or "seealso" } reference =>
            reference.Attribute("langword")?.Value ?? reference.Attribute("cref")?.Value.Split('(')[0].Split(':', '.')[^1] ?? "",
        XElement { Name.LocalName: "paramref" or "typeparamref" } name => name.Attribute("name")?.Value ?? "",
        XElement element => string.Concat(element.Nodes().Select(Flatten)),
        _ => "",
    };

    /// <summary>
    /// Builds the id under which the compiler files a method or constructor. A method
    /// Find&lt;T&gt;(T item) of Ns.Door becomes "M:Ns.Door.Find``1(``0)", and one without
    /// parameters has no brackets at all.
    /// </summary>
    private static string MethodDocId(MethodBase method)
    {
        string name = method is ConstructorInfo ? "#ctor" : method.Name;
        if (method.IsGenericMethod)
            name += "``" + method.GetGenericArguments().Length;
        // The bound method may already have real types in place of its type parameters. Ids name
        // the positions instead, so the parameters are read from the generic definition.
        ParameterInfo[] parameters = (method is MethodInfo { IsGenericMethod: true } generic ? generic.GetGenericMethodDefinition() : method)
            .GetParameters();
        string list = parameters.Length == 0 ? "" : "(" + string.Join(",", parameters.Select(p => DocName(p.ParameterType))) + ")";
        return "M:" + DocName(method.DeclaringType!) + "." + name + list;
    }

    /// <summary>A type as documentation ids write it: nested types after a dot, generic arguments in braces.</summary>
    private static string DocName(Type type)
    {
        // Two backticks mark a type parameter of a method and one marks that of a type. This test
        // must come first, because IsGenericParameter is true for both.
        if (type.IsGenericMethodParameter)
            return "``" + type.GenericParameterPosition;
        if (type.IsGenericParameter)
            return "`" + type.GenericParameterPosition;
        // A ref or out parameter of type int is written "System.Int32@".
        if (type.IsByRef)
            return DocName(type.GetElementType()!) + "@";
        if (type.IsArray)
            return DocName(type.GetElementType()!) + "[]";

        string name = type.IsNested ? DocName(type.DeclaringType!) + "." + type.Name : $"{type.Namespace}.{type.Name}";
        // An open generic type keeps its count, as in "List`1". A constructed one goes on and gets
        // its arguments in braces, as in "System.Collections.Generic.List{System.Int32}".
        if (!type.IsGenericType || type.IsGenericTypeDefinition)
            return name;
        // Reflection lists the arguments of the enclosing type again on a nested type, so as many
        // as that type has are skipped.
        Type[] own = type.GetGenericArguments()[(type.IsNested ? type.DeclaringType!.GetGenericArguments().Length : 0)..];
        return name.Split('`')[0] + "{" + string.Join(",", own.Select(DocName)) + "}";
    }
}
