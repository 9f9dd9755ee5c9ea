/*
 * Reads the IL of the test assembly to prove that test classes running in parallel stay away from
 * process-wide state. The main test goes through the test classes, skips those in the serial
 * collection, and hands the others to a depth-first walk that starts at a class's own methods and
 * follows calls into the test assembly until a listed type turns up. The walk depends on a small
 * IL decoder that turns each method body into the members it names. A second test runs the same
 * walk over the sample classes at the end, whose code is only read.
 */
using System.Reflection;
using System.Reflection.Emit;
using KXExtensions.ConfigGUI;
using KXExtensions.ConfigGUI.Networking;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Simulation;
using TowerMatch.Tests.Configurator;
using TowerMatch.Tests.Desktop;
using TowerMatch.UI;
using Xunit;
using Log = TowerMatch.Platform.Services.Log;

namespace TowerMatch.Tests.Support;

/// <summary>
/// Every test class outside the "Process-wide state" collection runs in parallel with the others, so none of them
/// may reach process-wide state: read from their code (and the test helpers it calls), not from a list kept by hand.
/// (This class names those types itself, so it sits in the serial collection.)
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class TestIsolationTests
{
    /// <summary>Types whose use builds a game, the configurator or a headless run, or touches a process-wide static.</summary>
    private static readonly HashSet<Type> ProcessWide =
    [
        typeof(GameFixture), typeof(SeededDraws), typeof(ConfiguratorWorld),
        typeof(GameHost), typeof(HeadlessSession), typeof(LevelRunner), typeof(ReplayPlayer),
        typeof(Messenger), typeof(MessengerInternal), typeof(PlayerProgressHelper), typeof(UniformRandom), typeof(Log),
        typeof(GUIConfigSceneManager), typeof(KX_GUIEventSystemLock), typeof(HttpsLogSender), typeof(ConfigGUIServices),
        // Their live particles come from buffer pools shared by the whole process.
        typeof(ParticleSystem), typeof(UIParticleEmitter),
    ];

    /// <summary>
    /// Bounds the walk: methods of this assembly are followed, while members elsewhere are judged
    /// by their types alone.
    /// </summary>
    private static readonly Assembly Tests = typeof(TestIsolationTests).Assembly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq,
    /// 0xFE01, is stored under -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    [Fact]
    public void ClassesOutsideTheSerialCollectionReachNoProcessWideState()
    {
        var problems = new List<string>();
        foreach (var type in Tests.GetTypes().Where(IsTestClass))
        {
            // Null for a class with no collection attribute, which is then checked like any other
            // parallel class.
            var collection = CollectionOf(type);
            if (collection == ProcessWideState.Name)
                continue;
            if (FirstProcessWideUse(type) is { } use)
                problems.Add($"{type.Name} uses {use}");
            // A separate rule for window tests; a class in the serial collection has already been
            // skipped and passes too.
            if (collection != WindowProcesses.Name && type.GetMethods().Any(m => m.IsDefined(typeof(WindowFactAttribute))))
                problems.Add($"{type.Name} opens windows outside the \"{WindowProcesses.Name}\" collection");
        }
        Assert.True(problems.Count == 0,
            $"Put these classes in [Collection(ProcessWideState.Name)]:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void TheCheckSeesAFixtureBuiltInALambdaOfAHelperClass()
    {
        // The double dot is the separator followed by the constructor's own name, ".ctor".
        Assert.Equal("GameFixture..ctor", FirstProcessWideUse(typeof(BuildsAGameInALambda)));
        // Subscribing to an event compiles to a call of its add accessor, hence the "add_" prefix.
        Assert.Equal("Log.add_MessageLogged", FirstProcessWideUse(typeof(ListensToTheLog)));
        // Guards against false alarms: the walk goes on into TestEngine's constructor and Tick and
        // must still come back empty.
        Assert.Null(FirstProcessWideUse(typeof(TestEngineOnly)));
    }

    /// <summary>
    /// IsDefined also matches attributes derived from FactAttribute, so theories count as tests.
    /// </summary>
    private static bool IsTestClass(Type type) =>
        type.GetMethods().Any(m => m.IsDefined(typeof(FactAttribute), inherit: true)) && !type.IsNested;

    private static string? CollectionOf(Type type) =>
        type.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == typeof(CollectionAttribute))?.ConstructorArguments[0].Value as string;

    /// <summary>The first process-wide member the class's code reaches, through the test assembly's own methods; null when none.</summary>
    private static string? FirstProcessWideUse(Type testClass)
    {
        var pending = new Stack<MethodBase>();
        // Each method is pushed once, which ends the walk when methods call each other in a
        // circle.
        var seen = new HashSet<MethodBase>();
        void Queue(Type type)
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (seen.Add(method))
                    pending.Push(method);
            }
            // Bodies of lambdas, iterators and async methods can live in hidden nested classes, so
            // these are queued with their owner.
            foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                Queue(nested);
        }
        Queue(testClass);
        // IL that uses a field names the field and its declaring class, not the field's type, so
        // the types are checked here.
        foreach (var field in testClass.GetFields(Declared))
        {
            if (IsProcessWide(field.FieldType))
                return $"{field.FieldType.Name} (field {field.Name})";
        }
        while (pending.Count > 0)
        {
            var method = pending.Pop();
            foreach (var member in MembersUsedBy(method))
            {
                var owner = member as Type ?? member.DeclaringType;
                // The type arguments matter when the method's owner is harmless:
                // GetComponent<ParticleSystem>() is caught by its argument.
                if ((owner is not null && IsProcessWide(owner)) || (member is MethodInfo { IsGenericMethod: true } generic
                    && generic.GetGenericArguments().Any(IsProcessWide)))
                {
                    return $"{owner?.Name}.{member.Name}";
                }
                if (member is MethodBase called && called.Module.Assembly == Tests && seen.Add(called))
                    pending.Push(called);
                // An iterator's MoveNext runs through an interface, so no call names it; reaching
                // the nested class's constructor queues the whole class.
                if (member is MethodBase { DeclaringType: { } declaring } && declaring.Assembly == Tests && declaring.IsNested)
                    Queue(declaring);
            }
        }
        return null;
    }

    /// <summary>
    /// Unwraps generics and arrays layer by layer: List&lt;GameFixture[]&gt; leads to
    /// GameFixture[], then to GameFixture, which is listed.
    /// </summary>
    private static bool IsProcessWide(Type type) =>
        ProcessWide.Contains(type.IsGenericType ? type.GetGenericTypeDefinition() : type)
        || type.Assembly == typeof(Monkey.MonkeyRun).Assembly
        || (type.IsGenericType && type.GetGenericArguments().Any(IsProcessWide))
        || (type.HasElementType && IsProcessWide(type.GetElementType()!));

    /// <summary>The methods, fields and types the IL of <paramref name="method"/> refers to.</summary>
    private static IEnumerable<MemberInfo> MembersUsedBy(MethodBase method)
    {
        // Abstract and interface methods without a body give null and contribute nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
            yield break;
        // Tokens inside generic code can refer to type parameters, which resolve only with these
        // arguments supplied.
        var typeArguments = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            // The byte 0xFE announces a two-byte opcode; both bytes are joined to match the
            // dictionary's key.
            var value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                // These operands are four-byte metadata tokens. The position moves on even when a
                // token can't be resolved, otherwise its bytes would be read as opcodes.
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    MemberInfo? member = null;
                    try
                    {
                        member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                    }
                    catch (ArgumentException)
                    {
                        // A token in a generic context this method cannot name; its generic owner is scanned itself.
                    }
                    if (member is not null)
                        yield return member;
                    at += 4;
                    break;
                // A count followed by that many four-byte targets: three targets take 4 + 12 = 16
                // bytes.
                case OperandType.InlineSwitch:
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                // The remaining operand kinds take four bytes, including ShortInlineR, which is a
                // 32-bit float despite its name.
                default:
                    at += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// The fixture is built inside the returned lambda, so the walk finds it only by searching
    /// nested classes.
    /// </summary>
    private static class BuildsAGameInALambda
    {
        public static Func<int> Level() => () =>
        {
            using var game = new GameFixture();
            return game.Game.Progress.Level;
        };
    }

    private static class ListensToTheLog
    {
        public static void Listen() => Log.MessageLogged += (_, _, _) => { };
    }

    private static class TestEngineOnly
    {
        public static float Time()
        {
            using var t = new TestEngine();
            t.Tick();
            return t.Engine.Time.UnscaledDeltaTime;
        }
    }
}
