using System.Collections;
using System.Text.RegularExpressions;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Data;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>
/// The login screen: checks what is typed, signs the user in through the account service,
/// shows failures in a popup for 5 seconds (or until a tap or Enter), and lets the user go on
/// without an account. As on a desktop, Tab moves between the fields and Enter signs in; the
/// login button says that the sign-in is running until the service answers.
/// </summary>
public sealed partial class LoginScreenManager : Component
{
    // One or more characters, of which only the first is tested: an ASCII letter, a digit, the
    // space, or ASCII punctuation other than the backslash.
    private const string _usernameRegularExpression = "^[a-zA-Z0-9 !\"#$%&'()*+,\\-./:;<=>?@\\[\\]^_`{|}~]+";
    private const string _pswRegularExpression = _usernameRegularExpression;

    internal const string WrongCredentialsMessage = "Il nome utente o la password inseriti non sono validi";
    internal const string NetworkMessage = "Non riusciamo a raggiungere il servizio. Controlla la connessione a internet e riprova.";
    internal const string TooManyAttemptsMessage = "Troppi tentativi di accesso. Aspetta un minuto e riprova.";
    internal const string ServiceUnavailableMessage = "Il servizio non è disponibile in questo momento. Riprova più tardi.";
    // Non-breaking spaces keep "accedi di nuovo" on one line.
    internal const string SessionExpiredMessage = "La sessione è scaduta: accedi\u00A0di\u00A0nuovo";
    internal const string BusyCaption = "Accesso in corso…";
    /// <summary>How long a popup stays when nobody closes it.</summary>
    internal const float PopupSeconds = 5;

    internal InputField _usernameInputField = null!;
    internal InputField _passwordInputField = null!;
    internal Button _loginButton = null!;
    internal Label? _loginHint;
    internal Button _showPasswordButton = null!;
    internal Button _skipButton = null!;
    internal SceneObject _popup = null!;
    internal Label _popupText = null!;
    /// <summary>Caption of the show-password button, which says what a tap will do.</summary>
    internal Label? _showPasswordText;

    private Label? _loginCaption;
    private string _loginCaptionText = "";
    private bool _signingIn;
    private TaskHandle? _popupTask;
    private bool _usernameOk;
    private bool _passwordOk;
    private Regex _usernameRegex = null!;
    private Regex _passwordRegex = null!;

    public void UsernameFieldValueChanged(string value)
    {
        _usernameOk = value != null && _usernameRegex.IsMatch(value);
        CheckLoginButton();
    }

    public void PasswordFieldValueChanged(string value)
    {
        _passwordOk = value != null && _passwordRegex.IsMatch(value);
        CheckLoginButton();
    }

    public void CheckLoginButton()
    {
        _loginButton.Interactable = _usernameOk && _passwordOk;
        // Why the button cannot be used yet, written, not left to its grey.
        if (_loginHint != null) _loginHint.Enabled = !(_usernameOk && _passwordOk);
    }

    public void SetInputInteractivity(bool interactable)
    {
        _usernameInputField.Interactable = interactable;
        _passwordInputField.Interactable = interactable;
        _loginButton.Interactable = interactable;
    }

    /// <summary>Whether a sign-in is waiting for the service.</summary>
    public bool IsSigningIn => _signingIn;

    public void LoginButtonClicked()
    {
        if (_signingIn) return;
        SetInputInteractivity(false);
        SetBusy(true);
        var username = _usernameInputField.Text;
        RemoteDispatcher.Instance!.RequestToken(username, _passwordInputField.Text,
            token =>
            {
                SetBusy(false);
                ValidateSession(token.access_token);
                UserManager.Instance!.UpdateUserToken(username, token);
                AppManager.Instance?.ChangeStage(AppStage.Mood);
            },
            (isHttpError, message) =>
            {
                SetBusy(false);
                Log.Warning("Sign-in failed: " + message);
                ShowPopup(MessageFor(isHttpError, message));
            });
    }

    /// <summary>Enter in a field: signs in when both fields are filled, else goes on to the password.</summary>
    public void FieldSubmitted(string _)
    {
        if (_loginButton.IsInteractableInHierarchy && !_signingIn) LoginButtonClicked();
        else if (!_passwordOk && _usernameOk && _passwordInputField.Interactable) _passwordInputField.Focus();
    }

    public void ValidateSession(string accessToken)
    {
        RemoteDispatcher.Instance!.RequestSessionValidation(accessToken,
            answer =>
            {
                UserManager.Instance!.UpdateSID(answer.SID);
                Log.Debug("Session Validated");
            },
            (isHttpError, message) =>
            {
                // The screen is already hidden by then, so a failed validation shows nothing.
                if (Object.ActiveInHierarchy) ShowPopup(MessageFor(isHttpError, message));
            });
    }

    public void ShowPasswordButtonClicked()
    {
        Log.Debug($"Show password: {_passwordInputField.IsPasswordMode} ({_passwordInputField.ContentType})");
        _passwordInputField.ContentType = _passwordInputField.ContentType == InputContentType.Password
            ? InputContentType.Standard
            : InputContentType.Password;
        if (_showPasswordText != null) _showPasswordText.Text = _passwordInputField.IsPasswordMode ? "Mostra" : "Nascondi";
        _passwordInputField.Focus();
    }

    /// <summary>Going on without an account: a local guest profile whose data is never uploaded.</summary>
    public void SkipButtonClicked()
    {
        if (AppManager.Instance == null) return;
        UserManager.Instance!.StartGuest();
        AppManager.Instance.ChangeStage(AppStage.Mood);
    }

    /// <summary>
    /// The popup's Italian message for a failed request. The service's own words (an English status
    /// line, a description of an unreadable answer) go to the log only; the user sees what happened,
    /// what to do and, in brackets, the status code for support.
    /// </summary>
    internal static string MessageFor(bool isHttpError, string message)
    {
        if (message.Contains("400", StringComparison.Ordinal)) return WrongCredentialsMessage;
        if (!isHttpError) return NetworkMessage;
        var code = StatusCode().Match(message) is { Success: true } m ? m.Groups[1].Value : null;
        var text = code == "429" ? TooManyAttemptsMessage : ServiceUnavailableMessage;
        return code == null ? text : text + " (" + code + ")";
    }

    // "HTTP/1.1 429 Too Many Requests", "HTTP 503", "HTTP 200: the answer … cannot be read."
    [GeneratedRegex(@"^HTTP(?:/\S+)?\s+(\d{3})\b", RegexOptions.CultureInvariant)]
    private static partial Regex StatusCode();

    protected override void OnStart()
    {
        _loginButton.Interactable = false;
        _loginButton.OnClick.AddListener(LoginButtonClicked);
        _showPasswordButton.OnClick.AddListener(ShowPasswordButtonClicked);
        _passwordInputField.OnValueChanged.AddListener(PasswordFieldValueChanged);
        _usernameInputField.OnValueChanged.AddListener(UsernameFieldValueChanged);
        _skipButton.OnClick.AddListener(SkipButtonClicked);
        _usernameInputField.OnSubmit.AddListener(FieldSubmitted);
        _passwordInputField.OnSubmit.AddListener(FieldSubmitted);
        _loginCaption = _loginButton.Object.Find("Text")?.GetComponent<Label>();
        _loginCaptionText = _loginCaption?.Text ?? "";
        _usernameRegex = new Regex(_usernameRegularExpression, RegexOptions.CultureInvariant);
        _passwordRegex = new Regex(_pswRegularExpression, RegexOptions.CultureInvariant);
    }

    protected override void OnDisable()
    {
        // Before the first start the handlers are not connected yet; the fields are empty anyway.
        if (_usernameRegex == null) return;
        _passwordInputField.Text = "";
        _usernameInputField.Text = "";
        SetBusy(false);
        _popup.SetActive(false);
        _popupTask = null;
        SetInputInteractivity(true);
        CheckLoginButton();
    }

    protected override void OnFrame()
    {
        // Whoever signed the user out, the screen says why when the service ended the session.
        if (UserManager.Instance is { SessionExpired: true } users && users.TakeSessionExpired())
        {
            SetInputInteractivity(false);
            ShowPopup(SessionExpiredMessage);
            return;
        }
        // Enter signs in from anywhere on the screen, not only from inside a field.
        if (Input.Enter && _popupTask == null && !_signingIn && Runtime.Widgets.Focused == null && _loginButton.IsInteractableInHierarchy)
            LoginButtonClicked();
    }

    private void SetBusy(bool busy)
    {
        _signingIn = busy;
        if (_loginCaption != null) _loginCaption.Text = busy ? BusyCaption : _loginCaptionText;
    }

    private void ShowPopup(string message)
    {
        StopTask(_popupTask);
        _popupTask = StartTask(Popup(message));
    }

    private IEnumerator Popup(string message)
    {
        _popupText.Text = message;
        _popup.SetActive(true);
        // The frame that opened it is no answer to it: from the next one, a tap or Enter closes it.
        yield return null;
        var until = Time.FrameTime + PopupSeconds;
        yield return Wait.Until(() => Time.FrameTime >= until || Input.PointerPressed || Input.Enter);
        _popup.SetActive(false);
        _popupTask = null;
        SetInputInteractivity(true);
        CheckLoginButton();
    }
}
