/*
 * Builds, once and at run time, a set of serialisable types under the names save files use, and
 * copies a design into instances of them for BinaryFormatter to write. Static initialisation
 * declares the types as builders, gives them fields and then creates them, leaving a table from
 * name to type. From walks a ConfigState and fills instances of the types in that table, while the
 * nested Binder leads from the names in a stream back to the same types. Field names and map types
 * must agree between Build and From, since values are set by reflection.
 */
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using static TarrowinStudio.State.ConfigStateManager;
using N = TarrowinStudio.State.SaveFormatNames;
using S = TarrowinStudio.State.SaveFormatSchema;

namespace TarrowinStudio.Benchmarks.Reference;

/// <summary>
/// The classes of a save file, made at run time in an assembly that bears the application
/// library's name, so that the reference MS-NRBF serialiser writes the very class and library
/// names save files hold. Designs are copied into them sharing what the original shares, and maps
/// are built as the product builds them (for their count, or empty and grown), so both writers see
/// tables of the same size.
/// </summary>
public static class ReferenceModel
{
    static readonly AssemblyBuilder Assembly = AssemblyBuilder.DefineDynamicAssembly(
        new AssemblyName(N.ApplicationLibrary), AssemblyBuilderAccess.Run);

    /// <summary>
    /// Has to stay below the assembly field: static initialisers run in the order written, and
    /// Build defines its module in that assembly.
    /// </summary>
    static readonly Dictionary<string, Type> Types = Build();

    static Type T(string name) => Types[name];

    static Dictionary<string, Type> Build()
    {
        var module = Assembly.DefineDynamicModule("Design");
        var builders = new Dictionary<string, TypeBuilder>();
        var created = new Dictionary<string, Type>();
        // BinaryFormatter refuses a type that is not marked serialisable, so both sets of
        // attributes carry the flag.
        const TypeAttributes Top = TypeAttributes.Public | TypeAttributes.Serializable;
        const TypeAttributes Nested = TypeAttributes.NestedPublic | TypeAttributes.Serializable;

        // Makes the outer class of a nested type on first demand. For a name A+B it defines A and
        // keeps it, so that a later A+C, or A itself when declared, gets the same builder and not
        // a second type of that name.
        TypeBuilder Owner(string name)
        {
            if (!builders.TryGetValue(name, out var b)) builders[name] = b = module.DefineType(name, Top | TypeAttributes.Class);
            return b;
        }
        // A null parent gives a plain class. A top-level name already made as an owner is returned
        // as it stands, and its parent argument is not used. Only the first plus splits a name, so
        // one level of nesting is the limit.
        TypeBuilder Declare(string name, Type? parent)
        {
            parent ??= typeof(object);
            int plus = name.IndexOf('+');
            if (plus < 0 && builders.TryGetValue(name, out var owner)) return owner;
            var b = plus < 0 ? module.DefineType(name, Top | (parent.IsValueType ? TypeAttributes.Sealed : 0), parent)
                : Owner(name[..plus]).DefineNestedType(name[(plus + 1)..], Nested | (parent.IsValueType ? TypeAttributes.Sealed : 0), parent);
            builders[name] = b;
            return b;
        }

        string[] enums = [N.DollPartType, N.DollColorType, N.DollRangeType, N.DollBone, N.Animation, N.AnimationStyle,
            N.EnvironmentOptions, N.ZoomLevels, N.ColorType, N.EnvironmentFloats, N.ShareExportMode];
        // An enum here is just its int value field without named constants, which is enough
        // because From converts by number. The enums come first, since Map looks its key enum up
        // among the builders and throws on one not yet declared.
        foreach (var e in enums)
        {
            var b = Declare(e, typeof(Enum));
            b.DefineField(N.EnumValue, typeof(int), FieldAttributes.Public | FieldAttributes.SpecialName | FieldAttributes.RTSpecialName);
        }
        Type B(string name) => builders[name];
        Type Map(SaveFormatMap map, Type value) => typeof(Dictionary<,>).MakeGenericType(B(map.Key.EnumClass), value);

        // All are declared before any of them gets fields, so a field can refer to another type
        // whatever the order, as DollConfig does to the shader and vector types.
        var vector = Declare(N.SerializableVector3, null);
        var color = Declare(N.SerializableColor, typeof(ValueType));
        var constraint = Declare(N.SerializableConstraintSettings, typeof(ValueType));
        var part = Declare(N.PartConfig, null);
        var shader = Declare(N.DollShaderConfig, null);
        var doll = Declare(N.DollConfig, null);
        var environment = Declare(N.EnvironmentConfig, null);
        var export = Declare(N.ExportConfig, typeof(ValueType));
        var state = Declare(N.ConfigState, typeof(ValueType));

        // The names go into the stream and are also how From finds the fields again; a name
        // changed only here makes GetField return null there, and the copy fails.
        void Fields(TypeBuilder b, params (string Name, Type Type)[] fields)
        {
            foreach (var (name, type) in fields) b.DefineField(name, type, FieldAttributes.Public);
        }
        Fields(vector, ("x", typeof(float)), ("y", typeof(float)), ("z", typeof(float)));
        Fields(color, ("r", typeof(float)), ("g", typeof(float)), ("b", typeof(float)), ("a", typeof(float)));
        Fields(constraint, ("translation", vector), ("rotation", vector), ("scale", vector));
        Fields(part, ("partId", typeof(string)), ("scaleIndicator", typeof(string)), ("rightLeftIndicator", typeof(string)));
        Fields(shader, ("colors", Map(S.ShaderColors, color)), ("ranges", Map(S.ShaderRanges, typeof(float))));
        Fields(doll, ("activeParts", Map(S.ActiveParts, typeof(string))), ("activePartsConfig", Map(S.ActivePartsConfig, part)),
            ("shaders", Map(S.Shaders, shader)), ("Animation", B(N.Animation)), ("AnimStyle", B(N.AnimationStyle)),
            ("boneScaling", Map(S.BoneScaling, vector)), ("constraintData", Map(S.ConstraintData, constraint)));
        Fields(environment, ("environmentOption", B(N.EnvironmentOptions)), ("zoomLevel", B(N.ZoomLevels)),
            ("colors", Map(S.EnvironmentColors, color)), ("floatValues", Map(S.EnvironmentFloatValues, typeof(float))));
        Fields(export, ("TopText", typeof(string)), ("BottomText", typeof(string)), ("TopTextEnabled", typeof(bool)),
            ("BottomTextEnabled", typeof(bool)), ("ExportMode", B(N.ShareExportMode)), ("GifFPS", typeof(float)),
            ("GifLength", typeof(float)), ("GifSize", typeof(float)), ("GifQuality", typeof(int)));
        Fields(state, ("Doll", doll), ("Environment", environment), ("Export", export));

        // Owners before their nested types, and what is held by value before those who hold it.
        foreach (var name in enums.Concat([N.SerializableVector3, N.SerializableColor, N.SerializableConstraintSettings, N.PartConfig,
                     N.DollShaderConfig, N.DollConfig, N.EnvironmentConfig, N.ExportConfig, N.ConfigState]))
        {
            // With A+B and A+C in the list, the first creates A and then A+B; the second finds A
            // done and creates only A+C.
            int plus = name.IndexOf('+');
            if (plus >= 0 && !created.ContainsKey(name[..plus])) created[name[..plus]] = builders[name[..plus]].CreateType();
            if (!created.ContainsKey(name)) created[name] = builders[name].CreateType();
        }
        return created;
    }

    /// <summary>Resolves the names a save file holds to the classes made here, for the reference reader.</summary>
    public sealed class Binder : SerializationBinder
    {
        /// <summary>
        /// Generic names carry an assembly for each argument, so a dictionary resolves to the core
        /// library while its key and value types resolve to the ones made here. Only the simple
        /// library name is compared, not the version. An unknown name throws.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName) =>
            Type.GetType(typeName + ", " + assemblyName,
                a => a.Name == "TarrowinStudio" ? Assembly : typeof(object).Assembly,
                (a, name, ignoreCase) => (a ?? typeof(object).Assembly).GetType(name, throwOnError: false, ignoreCase), throwOnError: true)!;
    }

    /// <summary>The same design in the classes made here, as a boxed <c>ConfigState</c>.</summary>
    public static object From(in ConfigState state)
    {
        var seen = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Copies each source object once, by identity and not equality, so two slots holding one
        // PartConfig get one copy and the stream a reference to it. The copy is recorded only
        // after it is made, which relies on the design having no cycles.
        object? Once(object? source, Func<object> make)
        {
            if (source == null) return null;
            if (seen.TryGetValue(source, out var done)) return done;
            var made = make();
            seen.Add(source, made);
            return made;
        }
        // The instance stays in an object variable because SetValue on a struct must change that
        // one box; a typed copy would lose the values.
        static object New(string name, params (string Field, object? Value)[] values)
        {
            var type = T(name);
            var o = Activator.CreateInstance(type)!;
            foreach (var (field, value) in values) type.GetField(field)!.SetValue(o, value);
            return o;
        }
        object? V(SerializableVector3? v) => Once(v, () => New(N.SerializableVector3, ("x", v!.X), ("y", v.Y), ("z", v.Z)));
        static object C(SerializableColor c) => New(N.SerializableColor, ("r", c.R), ("g", c.G), ("b", c.B), ("a", c.A));
        // The value type given must be the one Build declared for the field, or SetValue rejects
        // the dictionary. Entries are added in the source's enumeration order, which the stream
        // then follows.
        object? Map<TK, TV>(Dictionary<TK, TV>? map, SaveFormatMap kind, Type valueType, Func<TV, object?> value) where TK : struct, Enum
            => Once(map, () =>
            {
                var keyType = T(kind.Key.EnumClass);
                var type = typeof(Dictionary<,>).MakeGenericType(keyType, valueType);
                // A dictionary's bucket count is part of its serialised form and depends on how it
                // was filled: 28 entries take 29 buckets when created for their count, but 37 when
                // grown from empty (3, 7, 17, 37).
                var d = (IDictionary)(kind.CreatedForCount ? Activator.CreateInstance(type, map!.Count) : Activator.CreateInstance(type))!;
                foreach (var (k, v) in map!) d.Add(Enum.ToObject(keyType, Convert.ToInt32(k)), value(v));
                return d;
            });

        // A lambda cannot capture an in parameter, so the parts of the state are taken into locals
        // first.
        var d = state.Doll;
        // Strings are passed on as the same instances, so an id shared between parts stays shared
        // for the serialiser, which tracks objects by reference.
        var doll = Once(d, () => New(N.DollConfig,
            ("activeParts", Map(d!.ActiveParts, S.ActiveParts, typeof(string), s => s)),
            ("activePartsConfig", Map(d.ActivePartsConfig, S.ActivePartsConfig, T(N.PartConfig),
                p => Once(p, () => New(N.PartConfig, ("partId", p!.PartId), ("scaleIndicator", p.ScaleIndicator), ("rightLeftIndicator", p.RightLeftIndicator))))),
            ("shaders", Map(d.Shaders, S.Shaders, T(N.DollShaderConfig), s => Once(s, () => New(N.DollShaderConfig,
                ("colors", Map(s!.Colors, S.ShaderColors, T(N.SerializableColor), C)),
                ("ranges", Map(s.Ranges, S.ShaderRanges, typeof(float), f => f)))))),
            ("Animation", Enum.ToObject(T(N.Animation), (int)d.Animation)),
            ("AnimStyle", Enum.ToObject(T(N.AnimationStyle), (int)d.AnimStyle)),
            ("boneScaling", Map(d.BoneScaling, S.BoneScaling, T(N.SerializableVector3), V)),
            ("constraintData", Map(d.ConstraintData, S.ConstraintData, T(N.SerializableConstraintSettings),
                c => New(N.SerializableConstraintSettings, ("translation", V(c.Translation)), ("rotation", V(c.Rotation)), ("scale", V(c.Scale)))))));
        var e = state.Environment;
        var environment = Once(e, () => New(N.EnvironmentConfig,
            ("environmentOption", Enum.ToObject(T(N.EnvironmentOptions), (int)e!.EnvironmentOption)),
            ("zoomLevel", Enum.ToObject(T(N.ZoomLevels), (int)e.ZoomLevel)),
            ("colors", Map(e.Colors, S.EnvironmentColors, T(N.SerializableColor), C)),
            ("floatValues", Map(e.FloatValues, S.EnvironmentFloatValues, typeof(float), f => f))));
        // The export settings are a struct in the stream and cannot be null there, so a missing
        // one is written with the defaults of a new ExportConfig. A missing doll or environment
        // stays null.
        var x = state.Export ?? new Export.ExportConfig();
        var export = New(N.ExportConfig, ("TopText", x.TopText), ("BottomText", x.BottomText), ("TopTextEnabled", x.TopTextEnabled),
            ("BottomTextEnabled", x.BottomTextEnabled), ("ExportMode", Enum.ToObject(T(N.ShareExportMode), (int)x.ExportMode)),
            ("GifFPS", x.GifFPS), ("GifLength", x.GifLength), ("GifSize", x.GifSize), ("GifQuality", x.GifQuality));
        return New(N.ConfigState, ("Doll", doll), ("Environment", environment), ("Export", export));
    }
}
