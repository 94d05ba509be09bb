/*
 * Lets a store test skip itself when PostgreSQL is not configured. xUnit finds StoreFactDiscoverer
 * through the names on StoreFactAttribute, the discoverer wraps the method in a StoreTestCase, and
 * that case looks for RequiresPostgresAttribute on the test's class to decide on a skip reason.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace DiceTrail.Server.Tests.Support;

/// <summary>Marks a test class that runs against PostgreSQL; its tests are skipped without DICETRAIL_TEST_POSTGRES.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RequiresPostgresAttribute : Attribute;

/// <summary>A fact that is skipped when its class needs PostgreSQL and none is configured.</summary>
[XunitTestCaseDiscoverer("DiceTrail.Server.Tests.Support.StoreFactDiscoverer", "DiceTrail.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

public sealed class StoreFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        yield return new StoreTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
    }
}

public sealed class StoreTestCase : XunitTestCase
{
    /// <summary>
    /// xUnit creates the case with this constructor when it deserialises one, then fills in its
    /// state.
    /// </summary>
    [Obsolete("for deserialisation only")]
    public StoreTestCase() { }

    public StoreTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(sink, display, options, method) { }

    protected override string? GetSkipReason(IAttributeInfo factAttribute)
    {
        // xUnit's reflection layer looks attributes up by assembly-qualified name, not by Type.
        bool needsPostgres = TestMethod.TestClass.Class.GetCustomAttributes(typeof(RequiresPostgresAttribute).AssemblyQualifiedName!).Any();
        if (needsPostgres && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(ServerFixture.PostgresVariable)))
            return ServerFixture.PostgresVariable + " is not set";
        // Keeps an ordinary Skip reason set on the attribute working.
        return base.GetSkipReason(factAttribute);
    }
}
