namespace Skyport.Desktop;

// Placeholder: the desktop host replaces it.
public static class Program
{
    public static int Main(string[] args) => 0;
}
