using System.Reflection;
using BenchmarkDotNet.Attributes;
using Tolvane.Benchmarks;

namespace Tolvane.Benchmarks.Tests;

/// <summary>
/// Every benchmark runs once, as BenchmarkDotNet would call it: global set-up, iteration set-up, the operation,
/// iteration clean-up, global clean-up. A set-up that throws fails here instead of in a long benchmark run.
/// </summary>
public sealed class BenchmarkSetupTests
{
    public static TheoryData<string, string> Benchmarks()
    {
        var data = new TheoryData<string, string>();
        foreach (var type in BenchmarkTypes())
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
                if (method.GetCustomAttribute<BenchmarkAttribute>() != null) data.Add(type.Name, method.Name);
        return data;
    }

    [Fact]
    public void The_benchmark_assembly_holds_benchmarks() => Assert.NotEmpty(Benchmarks());

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public void A_benchmark_sets_up_runs_once_and_cleans_up(string typeName, string methodName)
    {
        var type = BenchmarkTypes().Single(t => t.Name == typeName);
        var benchmark = type.GetMethod(methodName)!;
        var instance = Activator.CreateInstance(type)!;
        Invoke<GlobalSetupAttribute>(instance, methodName);
        try
        {
            Invoke<IterationSetupAttribute>(instance, methodName);
            benchmark.Invoke(instance, benchmark.GetParameters().Length == 0 ? null : throw new NotSupportedException($"{typeName}.{methodName} takes arguments"));
            Invoke<IterationCleanupAttribute>(instance, methodName);
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(instance, methodName);
        }
    }

    private static IEnumerable<Type> BenchmarkTypes() =>
        typeof(FrameBenchmark).Assembly.GetTypes().Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true }
            && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null));

    /// <summary>Calls the set-up or clean-up methods marked <typeparamref name="T"/> that apply to <paramref name="benchmark"/>.</summary>
    private static void Invoke<T>(object instance, string benchmark) where T : TargetedAttribute
    {
        foreach (var method in instance.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var mark = method.GetCustomAttribute<T>();
            if (mark == null) continue;
            if (mark.Targets is { Length: > 0 } targets && !targets.Contains(benchmark)) continue;
            try
            {
                method.Invoke(instance, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                throw new InvalidOperationException($"{instance.GetType().Name}.{method.Name} ({typeof(T).Name.Replace("Attribute", "", StringComparison.Ordinal)}) threw: {e.InnerException.Message}", e.InnerException);
            }
        }
    }
}
