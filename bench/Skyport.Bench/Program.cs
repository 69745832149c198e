namespace Skyport.Bench;

// Placeholder: the benchmarks replace it.
public static class Program
{
    public static int Main(string[] args) => 0;
}
