using Xunit.Abstractions;
using Xunit.Sdk;

namespace Brimfall.Platform.Tests;

/// <summary>A test that counts the bytes its own thread allocates. The count is exact for the code under test,
/// but on a busy machine the runtime now and then books a few hundred bytes of its own work (a collection or a
/// method recompiled at that moment) against the thread, so a run that fails is run again, up to three times.
/// What the tested code allocates is the same in every run, so a real allocation fails all three.</summary>
[XunitTestCaseDiscoverer("Brimfall.Platform.Tests.AllocationFactDiscoverer", "Brimfall.Platform.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class AllocationFactAttribute : FactAttribute
{
    public const int Tries = 3;
}

public sealed class AllocationFactDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        yield return new AllocationTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
    }
}

public sealed class AllocationTestCase : XunitTestCase
{
    [Obsolete("For the test runner's deserialisation only", true)]
    public AllocationTestCase() { }

    public AllocationTestCase(IMessageSink diagnostics, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(diagnostics, display, options, method) { }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnostics, IMessageBus bus, object[] arguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellation)
    {
        for (int attempt = 1; ; attempt++)
        {
            // The messages of a run that is tried again are dropped; the last run's reach the runner.
            var held = new HeldMessageBus(bus);
            var summary = await base.RunAsync(diagnostics, held, arguments, new ExceptionAggregator(aggregator), cancellation);
            if (summary.Failed == 0 || attempt == AllocationFactAttribute.Tries || cancellation.IsCancellationRequested)
            {
                held.Release();
                return summary;
            }
            diagnostics.OnMessage(new DiagnosticMessage($"{DisplayName}: allocation count disturbed in run {attempt}; running it again"));
        }
    }

    private sealed class HeldMessageBus(IMessageBus inner) : IMessageBus
    {
        private readonly List<IMessageSinkMessage> _messages = new();

        public bool QueueMessage(IMessageSinkMessage message)
        {
            lock (_messages) _messages.Add(message);
            return true;
        }

        public void Release()
        {
            lock (_messages)
                foreach (var m in _messages) inner.QueueMessage(m);
        }

        public void Dispose() { }
    }
}
