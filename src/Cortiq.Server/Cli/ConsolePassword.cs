using System.Text;

namespace Cortiq.Server.Cli;

/// <summary>Reads a new password: typed twice without echo on a terminal, or one line of redirected standard input.</summary>
internal static class ConsolePassword
{
    public static string? ReadNew()
    {
        if (Console.IsInputRedirected)
            return Console.In.ReadLine();
        var first = ReadHidden("Password: ");
        var second = ReadHidden("Repeat password: ");
        if (first == second)
            return first;
        Console.Error.WriteLine("The two passwords differ.");
        return null;
    }

    private static string ReadHidden(string prompt)
    {
        // Prompts go to standard error so that standard output carries only results.
        Console.Error.Write(prompt);
        var text = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
                break;
            if (key.Key == ConsoleKey.Backspace)
            {
                if (text.Length > 0)
                    text.Length--;
            }
            else if (!char.IsControl(key.KeyChar))
            {
                text.Append(key.KeyChar);
            }
        }
        Console.Error.WriteLine();
        return text.ToString();
    }
}
