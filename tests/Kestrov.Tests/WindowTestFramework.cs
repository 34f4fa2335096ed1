using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Kestrov.Tests.WindowTestFramework", "Kestrov.Tests")]

namespace Kestrov.Tests;

/// <summary>
/// xunit's own framework, scheduled so that the whole suite takes about as long as its longest
/// window test. The window tests (every test in a class whose name holds <see cref="WindowTestMarker"/>,
/// the rule the headless filter <c>FullyQualifiedName!~EndToEnd</c> relies on as well) run from the
/// start, all at once, each class in a collection of its own, whatever collection the class names.
/// A class marked <see cref="CasesAtOnceAttribute"/> runs the same way: its few long, independent
/// cases all at once from the start, instead of one after another in one of xunit's threads.
/// A collection whose definition disables parallelization runs its tests one at a time, beside the
/// parallel collections instead of after them.
/// </summary>
public sealed class WindowTestFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    /// <summary>What the name of a window test's class contains.</summary>
    public const string WindowTestMarker = "EndToEnd";

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            var all = TestCases.ToList();
            var atOnce = all.Where(testCase => IsWindowTest(testCase) || RunsCasesAtOnce(testCase)).ToList();
            TestCases = all.Except(atOnce).Where(testCase => RunsAlone(testCase.TestMethod.TestClass.TestCollection)).ToList();
            var alone = OrderTestCollections();
            TestCases = all.Except(atOnce).Except(alone.SelectMany(collection => collection.Item2)).ToList();

            // Each window test mostly waits for its window; give the thread pool a thread for each (and
            // for each case run at once) up front.
            ThreadPool.GetMinThreads(out int workers, out int completion);
            ThreadPool.SetMinThreads(workers + atOnce.Count, completion);

            var atOnceRuns = atOnce.GroupBy(testCase => testCase.TestMethod.TestClass, TestClassComparer.Instance)
                .Select(testClass => Task.Run(() => RunClassAtOnceAsync(messageBus, testClass.Key, testClass.ToList(), cancellationTokenSource)))
                .ToList();
            var aloneRun = Task.Run(() => RunOneAfterAnotherAsync(messageBus, alone, cancellationTokenSource));
            var summaries = new List<RunSummary> { await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource), await aloneRun };
            summaries.AddRange(await Task.WhenAll(atOnceRuns));
            TestCases = all;

            var total = new RunSummary();
            foreach (var summary in summaries) total.Aggregate(summary);
            return total;
        }

        /// <summary>The collections that run alone, one after another.</summary>
        private async Task<RunSummary> RunOneAfterAnotherAsync(IMessageBus messageBus, List<Tuple<ITestCollection, List<IXunitTestCase>>> collections,
            CancellationTokenSource cancellationTokenSource)
        {
            var summary = new RunSummary();
            foreach (var (collection, testCases) in collections)
            {
                if (cancellationTokenSource.IsCancellationRequested) break;
                summary.Aggregate(await new ScheduledCollectionRunner(collection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                    new ExceptionAggregator(Aggregator), cancellationTokenSource, allAtOnce: false).RunAsync());
            }
            return summary;
        }

        /// <summary>
        /// One class's window tests (or cases marked to run at once), in a collection of their own, all at
        /// once, and outside xunit's limit on tests at once (a window test waits for its window, it does
        /// not keep a processor busy; the marked classes are few).
        /// </summary>
        private Task<RunSummary> RunClassAtOnceAsync(IMessageBus messageBus, ITestClass testClass, List<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            var collection = new TestCollection(TestAssembly, collectionDefinition: null, "Cases at once of " + testClass.Class.Name);
            return new ScheduledCollectionRunner(collection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), cancellationTokenSource, allAtOnce: true).RunAsync();
        }

        private static bool IsWindowTest(IXunitTestCase testCase) =>
            testCase.TestMethod.TestClass.Class.Name.Contains(WindowTestMarker, StringComparison.Ordinal);

        private static bool RunsCasesAtOnce(IXunitTestCase testCase) =>
            testCase.TestMethod.TestClass.Class.GetCustomAttributes(typeof(CasesAtOnceAttribute)).Any();

        /// <summary>Whether the collection's definition says it runs alone.</summary>
        private static bool RunsAlone(ITestCollection collection) =>
            collection.CollectionDefinition?.GetCustomAttributes(typeof(CollectionDefinitionAttribute)).SingleOrDefault()
                ?.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization)) == true;
    }

    /// <summary>
    /// Runs a collection's tests one after another, or <paramref name="allAtOnce"/> (window tests).
    /// </summary>
    private sealed class ScheduledCollectionRunner(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, bool allAtOnce)
        : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ScheduledClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings, allAtOnce).RunAsync();
    }

    private sealed class ScheduledClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource, IDictionary<Type, object> collectionFixtureMappings, bool allAtOnce)
        : XunitTestClassRunner(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource, collectionFixtureMappings)
    {
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            if (!allAtOnce) return await base.RunTestMethodsAsync();
            var constructorArguments = CreateTestClassConstructorArguments();
            var runs = TestCases.GroupBy(testCase => testCase.TestMethod, TestMethodComparer.Instance)
                .Select(method => Task.Run(() => RunTestMethodAsync(method.Key, (IReflectionMethodInfo)method.Key.Method, method.ToList(), constructorArguments)))
                .ToList();
            var summary = new RunSummary();
            foreach (var run in await Task.WhenAll(runs)) summary.Aggregate(run);
            return summary;
        }

        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new ScheduledMethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, constructorArguments, allAtOnce).RunAsync();
    }

    private sealed class ScheduledMethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnosticMessageSink, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource,
        object[] constructorArguments, bool allAtOnce)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnosticMessageSink, messageBus, aggregator, cancellationTokenSource, constructorArguments)
    {
        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            if (!allAtOnce) return await base.RunTestCasesAsync();
            var runs = TestCases.Select(testCase => Task.Run(() => RunTestCaseAsync(testCase))).ToList();
            var summary = new RunSummary();
            foreach (var run in await Task.WhenAll(runs)) summary.Aggregate(run);
            return summary;
        }
    }
}

/// <summary>
/// Marks a class of a few long test cases that share nothing: they run all at once from the start
/// of the suite (see <see cref="WindowTestFramework"/>), so the class takes as long as its longest case.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CasesAtOnceAttribute : Attribute;
