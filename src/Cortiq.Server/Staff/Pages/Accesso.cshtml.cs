/*
 * Signs a staff member in with name and password and starts the cookie session. Both handlers
 * first ask StaffPages.IsSafeForPasswords about the request: a GET still shows the form with the
 * warning, a POST is refused before the credentials are checked. StaffSignIn then returns a
 * principal, or none with a wait that separates throttling (429) from wrong credentials (401). A
 * refusal renders the same page again with Error set.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cortiq.Server.Staff.Pages;

/// <summary>The sign-in form; the only page open without a session.</summary>
internal sealed class AccessoModel : PageModel
{
    public const string WrongCredentials = "Nome utente o password non corretti. Controlla e riprova.";
    public const string NeedsHttps = "Per proteggere la password, l'accesso da un altro computer richiede una connessione sicura (https).";

    [BindProperty]
    public string? Nome { get; set; }

    [BindProperty]
    public string? Password { get; set; }

    /// <summary>
    /// Razor Pages leave bound properties unset on GET unless SupportsGet is true.
    /// </summary>
    [BindProperty(SupportsGet = true, Name = "ritorno")]
    public string? Ritorno { get; set; }

    public string? Error { get; private set; }

    public bool Insecure { get; private set; }

    public IActionResult OnGet()
    {
        Insecure = !StaffPages.IsSafeForPasswords(HttpContext);
        if (Insecure)
            Error = NeedsHttps;
        return Page();
    }

    public async Task<IActionResult> OnPostAsync()
    {
        if (!StaffPages.IsSafeForPasswords(HttpContext))
        {
            Insecure = true;
            Error = NeedsHttps;
            Response.StatusCode = StatusCodes.Status403Forbidden;
            return Page();
        }
        var signIn = HttpContext.RequestServices.GetRequiredService<StaffSignIn>();
        var (principal, wait) = await signIn.SignInAsync(Nome, Password, HttpContext.RequestAborted);
        if (principal is null)
        {
            Password = null;
            if (wait > TimeSpan.Zero)
            {
                Error = StaffPages.TooManyAttempts;
                // The header takes whole seconds, rounded up: 1.2 s is sent as 2, so a client that
                // obeys it does not come back too early.
                Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                Response.StatusCode = StatusCodes.Status429TooManyRequests;
            }
            else
            {
                Error = WrongCredentials;
                Response.StatusCode = StatusCodes.Status401Unauthorized;
            }
            return Page();
        }
        await HttpContext.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, principal);
        // Only a page of this area: a link from elsewhere must not send the user off-site.
        var next = Ritorno is { } r && Url.IsLocalUrl(r) && r.StartsWith(StaffPages.Root + "/", StringComparison.Ordinal) ? r : StaffPages.Root + "/utenti";
        // LocalRedirect itself throws on a non-local address, a second barrier behind the check
        // above.
        return LocalRedirect(next);
    }
}
