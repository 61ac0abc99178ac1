using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Accounts;

public partial class Login
{
    public const string NameMissingText = "User name: enter the name you will sign in with";
    public const string NameTooLongText = "User name: at most 64 characters";
    public const string PasswordMissingText = "Password: choose a password";
    public const string PasswordTooShortText = "Password: at least 8 characters";
    public const string EmailInvalidText = "E-mail: enter an address such as name@example.com";
    public const string PhoneInvalidText = "Phone: 6 to 15 digits, with an optional leading +";
    public const string AddressMissingText = "Street address: enter where we deliver";
    public const string CityMissingText = "City: enter your city";
    public const string CountryMissingText = "Country: choose your country";

    /// <summary>Step 1's continue button; it opens step 2 only when step 1's fields are good.</summary>
    public Button? Btn_Register_Next;

    /// <summary>The line on sign-up step 1 naming its faulty field.</summary>
    public Text? txt_FieldError;

    /// <summary>The line on sign-up step 2 naming its faulty field.</summary>
    public Text? txt_FieldError2;

    /// <summary>Handler of <see cref="Btn_Register_Next"/>: checks step 1 and opens step 2.</summary>
    public void Register_Next()
    {
        if (!CheckStep1())
        {
            return;
        }

        Show(Register_Frame, false);
        Show(Register_Frame2, true);
    }

    /// <summary>The first faulty field of sign-up step 1 with what is wrong, or null when all are good.</summary>
    public (InputField? Field, string Problem)? Step1Problem()
    {
        var name = (Input_New_User?.text ?? "").Trim();
        if (name.Length == 0)
        {
            return (Input_New_User, NameMissingText);
        }

        if (name.Length > SignUpChecks.MaxName)
        {
            return (Input_New_User, NameTooLongText);
        }

        var password = Input_New_Password?.text ?? "";
        if (password.Trim().Length == 0)
        {
            return (Input_New_Password, PasswordMissingText);
        }

        if (password.Length < SignUpChecks.MinPassword)
        {
            return (Input_New_Password, PasswordTooShortText);
        }

        return SignUpChecks.IsMailAddress(Input_email?.text) ? null : (Input_email, EmailInvalidText);
    }

    /// <summary>The first faulty field of sign-up step 2 (a null field for the country list), or null when all are good.</summary>
    public (InputField? Field, string Problem)? Step2Problem()
    {
        if (SignUpChecks.PhoneForSending(Input_Phone?.text) is null)
        {
            return (Input_Phone, PhoneInvalidText);
        }

        if ((Input_Address?.text ?? "").Trim().Length == 0)
        {
            return (Input_Address, AddressMissingText);
        }

        if ((Input_City?.text ?? "").Trim().Length == 0)
        {
            return (Input_City, CityMissingText);
        }

        return IsCounrty_Null() ? (null, CountryMissingText) : null;
    }

    private bool CheckStep1()
    {
        if (Step1Problem() is not { } problem)
        {
            SetFieldError(txt_FieldError, "");
            return true;
        }

        // Step 2 is left for the step whose field is wrong, so the field can be put right where it is named.
        Show(Register_Frame2, false);
        Show(Register_Frame, true);
        ReportField(txt_FieldError, problem);
        return false;
    }

    private bool CheckStep2()
    {
        if (Step2Problem() is not { } problem)
        {
            SetFieldError(txt_FieldError2, "");
            return true;
        }

        ReportField(txt_FieldError2, problem);
        return false;
    }

    private void ReportField(Text? line, (InputField? Field, string Problem) problem)
    {
        SetStatus(FillCorrectlyText, Red);
        SetFieldError(line, problem.Problem);
        if (problem.Field is { } field && EventSystem.current is { } events)
        {
            events.SetSelectedObject(field.sceneObject);
            field.ActivateInputField();
        }
    }

    private static void SetFieldError(Text? line, string text)
    {
        if (line is not null && line)
        {
            line.text = text;
        }
    }
}
