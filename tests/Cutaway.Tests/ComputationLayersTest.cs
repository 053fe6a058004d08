/*
 * Walks the types of the assembly that holds PlaneCutter and fails if a computation namespace
 * refers to one ranked above it, or if a plain type there refers to the interface or the scene.
 * For each type in a ranked namespace, References gathers the types named in signatures, locals
 * and code. It calls Operands, which decodes the IL bytes with the two opcode tables filled by the
 * static constructor. Violations are collected before the assertion, so one failing run lists them
 * together.
 */
using System.Reflection;
using System.Reflection.Emit;
using Cutaway.Clipping;
using Cutaway.Platform.Core;

namespace Cutaway.Tests;

/// <summary>
/// The computations are layered one way: geometry below clipping below measurement. Their plain
/// types (all but the scene components that wrap them) reach neither the interface nor a scene, so
/// a command can run them on a mesh's arrays alone. Read from the compiled types: their
/// signatures and every type, method and field their code refers to.
/// </summary>
public class ComputationLayersTest
{
    /// <summary>
    /// The index is the rank, so the order matters: Geometry is 0, Clipping 1 and Measurement 2.
    /// </summary>
    private static readonly string[] Layers = { "Cutaway.Geometry", "Cutaway.Clipping", "Cutaway.Measurement" };

    /// <summary>The application's parts above the computations.</summary>
    private static readonly string[] Above =
    {
        "Cutaway.Editor", "Cutaway.Interface", "Cutaway.Scenes", "Cutaway.Viewing", "Cutaway.Ar", "Cutaway.Demo",
        "Cutaway.Commands", "Cutaway.Persistence", "Cutaway.Platform.UI",
    };

    [Fact]
    public void LowerLayersReferNoHigherOneAndPlainTypesNoInterfaceNorScene()
    {
        var problems = new List<string>();
        foreach (Type type in typeof(PlaneCutter).Assembly.GetTypes())
        {
            int layer = Array.IndexOf(Layers, Outermost(type).Namespace);
            if (layer < 0)
                continue;
            // Judged on the outermost type, so that a lambda's closure class nested in a component
            // counts as part of that component, not as a plain type.
            bool plain = !typeof(Component).IsAssignableFrom(Outermost(type));
            foreach (Type used in References(type))
            {
                // A type outside the layers gets -1, which is never above a rank, and goes on to
                // the plain-type check. From Clipping (1), a use of Measurement (2) is a problem
                // and a use of Geometry (0) is not.
                int usedLayer = Array.IndexOf(Layers, used.Namespace);
                if (usedLayer > layer)
                    problems.Add($"{type.FullName} -> {used.FullName} (a higher layer)");
                else if (plain && (Array.IndexOf(Above, used.Namespace) >= 0 || IsScene(used)))
                    problems.Add($"{type.FullName} -> {used.FullName}");
            }
        }
        Assert.Empty(problems.Distinct());
    }

    [Fact]
    public void TheCutterSlicingAndTriangulatorArePlainTypes()
    {
        // The test above looks at plain types only where they are: these must be among them.
        foreach (Type type in new[] { typeof(PlaneCutter), typeof(Cutaway.Geometry.SectionTriangulator), typeof(Cutaway.Measurement.SliceVolume) })
            Assert.False(typeof(Component).IsAssignableFrom(type), type.Name);
    }

    private static bool IsScene(Type t)
        => typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Engine);

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null)
            t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, while NonPublic brings
    /// in private helpers.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The types of the application's assembly that <paramref name="type"/>'s signatures and code refer to.</summary>
    private static HashSet<Type> References(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null)
                return;
            // Arrays, by-ref types and pointers are peeled one level at a time: a by-ref array
            // becomes the array, then its element type.
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            // A constructed generic yields its arguments, then its definition. A List of
            // PlaneCutter adds PlaneCutter, and List itself is dropped below because it belongs to
            // the runtime library.
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (Type a in t.GetGenericArguments())
                    Add(a);
                t = t.GetGenericTypeDefinition();
            }
            if (t.Assembly == type.Assembly || t.Assembly == typeof(Component).Assembly)
                found.Add(t);
        }
        Add(type.BaseType);
        foreach (Type i in type.GetInterfaces())
            Add(i);
        foreach (FieldInfo f in type.GetFields(Declared))
            Add(f.FieldType);
        foreach (PropertyInfo p in type.GetProperties(Declared))
            Add(p.PropertyType);
        // Property accessors come with the methods and static constructors with the constructors,
        // so static field initialisers are read as well.
        foreach (MethodBase m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi)
                Add(mi.ReturnType);
            foreach (ParameterInfo p in m.GetParameters())
                Add(p.ParameterType);
            // Null for methods without IL, such as abstract ones; their signature has been added
            // by now.
            MethodBody? body = m.GetMethodBody();
            if (body == null)
                continue;
            foreach (LocalVariableInfo local in body.LocalVariables)
                Add(local.LocalType);
            foreach (MemberInfo member in Operands(m, body.GetILAsByteArray() ?? Array.Empty<byte>()))
            {
                switch (member)
                {
                    case Type t:
                        Add(t);
                        break;
                    case FieldInfo f:
                        Add(f.DeclaringType);
                        Add(f.FieldType);
                        break;
                    // A call counts for its declaring type, result and parameters, so a value
                    // passed straight from one call to another is seen though no local holds it.
                    case MethodBase called:
                        Add(called.DeclaringType);
                        if (called is MethodInfo ci)
                            Add(ci.ReturnType);
                        foreach (ParameterInfo p in called.GetParameters())
                            Add(p.ParameterType);
                        break;
                }
            }
        }
        return found;
    }

    private static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

    static ComputationLayersTest()
    {
        foreach (FieldInfo f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, so two-byte codes are negative until cast: ceq becomes
            // 0xfe01 and lands in TwoByte[1].
            ushort v = (ushort)op.Value;
            if (v < 0x100)
                OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00)
                TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>The types, fields and methods named by the tokens in a method's code.</summary>
    private static IEnumerable<MemberInfo> Operands(MethodBase method, byte[] il)
    {
        // Tokens in generic code can stand for type parameters, which ResolveMember can only
        // resolve when given these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // 0xfe announces a two-byte code: the index steps onto the second byte here, and the
            // next line moves past it to the operand.
            OpCode op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    MemberInfo? member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (member != null)
                        yield return member;
                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                // A count comes first, then that many four-byte targets: three targets take 4 + 12
                // = 16 bytes.
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                // The other operands take four bytes, among them long branches, int constants and
                // string tokens. A wrong size would make the loop read operand bytes as opcodes.
                default:
                    i += 4;
                    break;
            }
        }
    }
}
