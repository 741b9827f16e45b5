using System.Reflection;
using Sinkhole.Platform.Hosting;

namespace Sinkhole.Tests;

/// <summary>
/// One runtime runs at a time and the game's managers are process-wide, so every test class that
/// starts a host, directly or through a helper of the tests, must be in the engine collection
/// (which runs alone); the others run in parallel. Read from the compiled tests' IL.
/// </summary>
public sealed class EngineCollectionTests
{
    private static readonly Assembly Tests = typeof(EngineCollectionTests).Assembly;

    private readonly Dictionary<MethodBase, bool> startsHost = [];

    [Fact]
    public void EveryTestClassThatStartsAHostIsInTheEngineCollection()
    {
        var testClasses = Tests.GetTypes().Where(t => !t.IsNested && t.GetMethods().Any(m => m.IsDefined(typeof(FactAttribute))));
        var outside = testClasses
            .Where(t => !InEngineCollection(t))
            .Where(t => TypeReferences.MethodsOf(t).Any(StartsHost))
            .Select(t => t.Name);
        Assert.Empty(outside);
        Assert.True(StartsHost(typeof(EngineFixture).GetConstructors().Single()), "the check sees a host started by a helper");
    }

    private static bool InEngineCollection(Type type) => type.GetCustomAttributesData().Any(a =>
        a.AttributeType == typeof(CollectionAttribute) && (string?)a.ConstructorArguments[0].Value == EngineCollection.Name);

    private bool StartsHost(MethodBase method)
    {
        if (startsHost.TryGetValue(method, out var known))
            return known;
        startsHost[method] = false; // a call back into a method being looked at adds nothing
        var result = false;
        foreach (var member in TypeReferences.NamedBy(method))
        {
            if (member is ConstructorInfo c && c.DeclaringType == typeof(HeadlessHost))
                result = true;
            else if (member is MethodBase callee && callee.Module.Assembly == Tests)
                // A lambda, iterator or closure runs as methods of a type of its own.
                result = StartsHost(callee) || (callee is ConstructorInfo && TypeReferences.MethodsOf(callee.DeclaringType!).Any(StartsHost));
            if (result)
                break;
        }
        startsHost[method] = result;
        return result;
    }
}
