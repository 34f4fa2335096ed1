namespace Kestrov.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Interface check (temporary hook): KESTROV_UI_CHECK=540x960 draws the widget showcase and saves a screenshot.
        var check = Environment.GetEnvironmentVariable("KESTROV_UI_CHECK");
        if (!string.IsNullOrEmpty(check))
            return Ui.UiShowcase.RunCheck(check, Environment.GetEnvironmentVariable("KESTROV_UI_CHECK_OUT") ?? Path.GetTempPath());
        return 0;
    }
}
