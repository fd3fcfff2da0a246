/*
 * Settles privacy consent before ads are requested. RunUMPProc starts Init, which reads the
 * first-run marker and asks the consent service for an update; if consent is still needed
 * afterwards, LoadAndShowConsentFormIfRequired loads and shows the form. The outcomes, failures
 * included, lead to the local Finish, which ends the first-run reporting and calls the caller
 * back. The steps run across callbacks and share their flags through a State object held by the
 * game session. The marker is read in Init but written later, by a component's Update.
 */
using Kestrilon.BuildTools;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Consent;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

/// <summary>
/// The privacy consent flow: refresh the consent information, show the form when consent is still needed, report
/// each step as a funnel event on the first run only, and call back exactly once.
/// </summary>
public static class UMPHelper
{
    // The run's state: one instance per game session, made on first use.
    private sealed class State
    {
        /// <summary>
        /// Set by Init from the marker file and cleared by MarkedAsNotFirst. It starts false, so
        /// Funnel sends nothing until Init has read the marker.
        /// </summary>
        public bool _isFirst;
        public _Component? _comp;
        /// <summary>
        /// Becomes true only when a consent update returns without error, so after a failure a
        /// later RunUMPProc goes through the whole of Init again.
        /// </summary>
        public bool IsInited;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    public const string SAVE_FILE_NAME = "sa_umph";

    /// <summary>
    /// Funnel sends the member's name as the event text, so renaming a member changes what is
    /// reported, while its number is not sent. The names sharing 0221 or 0331 are alternatives: a
    /// pass through that step reports one of them, chosen by consent status.
    /// </summary>
    public enum EFunnelType
    {
        ump_0100_call_init = 0,
        ump_0110_call_update = 1,
        ump_0111_callback_update = 2,
        ump_0112_update_haserror = 3,
        ump_0113_done_update = 4,
        ump_0200_callback_init = 5,
        ump_0210_failed_init = 6,
        ump_0220_canrequestads = 7,
        ump_0221_notrequired = 8,
        ump_0221_obtained = 9,
        ump_0221_required = 10,
        ump_0221_unknown = 11,
        ump_0300_call_showpopup = 12,
        ump_0310_callback_shopopup = 13,
        ump_0320_haserror = 14,
        ump_0330_isok = 15,
        ump_0331_notrequired = 16,
        ump_0331_obtained = 17,
        ump_0331_required = 18,
        ump_0331_unknown = 19,
    }

    /// <summary>Writes the first-run marker on the frame after the flow completed.</summary>
    public sealed class _Component : Behaviour
    {
        /// <summary>
        /// Raised by MarkedAsNotFirst and consumed by the next Update, which keeps the file write
        /// out of the consent callback.
        /// </summary>
        internal bool _flagNotFirst;

        protected override void Update()
        {
            if (_flagNotFirst)
            {
                // The flag is lowered after the save, so an exception from Save leaves it raised
                // and the marker still pending.
                FileSaveUtil.Save(SAVE_FILE_NAME, MarkerText, true, true);
                _flagNotFirst = false;
            }
        }
    }

    private static readonly LogClassPrinter _logPrinter = new("UMPHelper", "#9932cc");

    public static bool IsInited { get => S.IsInited; private set => S.IsInited = value; }

    /// <summary>
    /// True for NotRequired and Obtained, false for Required or any other status. Until Init has
    /// succeeded it logs an error and returns false, whatever status the service holds.
    /// </summary>
    public static bool CanRequestAds
    {
        get
        {
            if (!IsInited)
            {
                Log.Error("[Kestrilon.UMPHelper.CanRequestAds] You must first initialize the UMPHelper class and then use the features.");
                return false;
            }
            return Sdks.Consent.ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;
        }
    }

    /// <summary>
    /// Has no IsInited check, so before the update it reflects whatever status the service
    /// currently holds.
    /// </summary>
    public static bool IsNotRequiredStatus => Sdks.Consent.ConsentStatus == ConsentStatus.NotRequired;

    /// <summary>
    /// The callback carries no result and also runs after a failed update or form, so the caller
    /// has to read CanRequestAds to learn the outcome. A null callback is accepted.
    /// </summary>
    public static void RunUMPProc(Action? done)
    {
        var f = _logPrinter.GetFuncPrinter(nameof(RunUMPProc));
        f.Begin();
        f.Call("Init");
        // Captured by the callbacks below, so a service callback that fires twice still invokes
        // done once. It is local to this call: a second RunUMPProc gets its own callback.
        bool called = false;
        void Finish()
        {
            // Runs before done, so the first-run funnel is already closed when the caller's code
            // continues.
            MarkedAsNotFirst();
            if (!called)
            {
                called = true;
                done?.Invoke();
            }
        }

        // Init decides the first-run flag before this step can be reported.
        Init(ok =>
        {
            f.Callback("Init", "Result: " + ok + ",  consentStatus: " + Sdks.Consent.ConsentStatus);
            Funnel(EFunnelType.ump_0200_callback_init);
            if (!ok)
            {
                Funnel(EFunnelType.ump_0210_failed_init);
                Finish();
                return;
            }
            // Init sets IsInited before reporting success, so at this point the getter judges the
            // status itself and does not take its uninitialised branch.
            if (CanRequestAds)
            {
                Funnel(EFunnelType.ump_0220_canrequestads);
                Funnel(Sdks.Consent.ConsentStatus switch
                {
                    ConsentStatus.NotRequired => EFunnelType.ump_0221_notrequired,
                    ConsentStatus.Required => EFunnelType.ump_0221_required,
                    ConsentStatus.Obtained => EFunnelType.ump_0221_obtained,
                    _ => EFunnelType.ump_0221_unknown,
                });
                Finish();
                return;
            }
            f.Call("LoadAndShowConsentFormIfRequired");
            Funnel(EFunnelType.ump_0300_call_showpopup);
            LoadAndShowConsentFormIfRequired(error =>
            {
                f.Callback("LoadAndShowConsentFormIfRequired");
                Funnel(EFunnelType.ump_0310_callback_shopopup);
                if (error is not null)
                {
                    Funnel(EFunnelType.ump_0320_haserror);
                    f.Error("Failed to load or show consent form");
                }
                else
                {
                    // This step means only that the form raised no error. Whether consent was
                    // given shows in the status event that follows: a player left at Required
                    // reports ump_0330_isok and then ump_0331_required.
                    Funnel(EFunnelType.ump_0330_isok);
                    var status = Sdks.Consent.ConsentStatus;
                    Funnel(status switch
                    {
                        ConsentStatus.NotRequired => EFunnelType.ump_0331_notrequired,
                        ConsentStatus.Required => EFunnelType.ump_0331_required,
                        ConsentStatus.Obtained => EFunnelType.ump_0331_obtained,
                        _ => EFunnelType.ump_0331_unknown,
                    });
                    f.Log("consentStatus: " + status);
                }
                f.Log("LoadAndShowConsentFormIfRequired. Done");
                Finish();
            });
        }, () => Funnel(EFunnelType.ump_0100_call_init));
        f.End();
    }

    // The marker holds "notfirst"; a damaged one is kept aside and the run counts as a first run, so the flow and its
    // funnel run again and write a new marker.
    private static bool HasFirstRunMarker()
    {
        if (!FileSaveUtil.Exists(SAVE_FILE_NAME, true))
        {
            return false;
        }
        // The loader gets the same exact-match test as its validity check, so text that differs
        // from MarkerText does not count as a marker.
        var status = FileSaveUtil.TryLoad(SAVE_FILE_NAME, out var text, true, true, t => t == MarkerText);
        if (status == FileLoadStatus.Loaded && text == MarkerText)
        {
            return true;
        }
        Log.Warning("[Kestrilon.UMPHelper.Init] the first-run marker " + SAVE_FILE_NAME + " is damaged; this run counts as the first.");
        return false;
    }

    /// <summary>
    /// Shared by the writer and the reader. Changing it makes markers already on devices fail the
    /// comparison, and those players would count as first runs again.
    /// </summary>
    private const string MarkerText = "notfirst";

    /// <summary>
    /// Calls afterFirstCheck synchronously once the first-run flag is settled and before done on
    /// either path. done gets true when consent information is available, from this update or an
    /// earlier one, and false when the update failed.
    /// </summary>
    private static void Init(Action<bool> done, Action afterFirstCheck)
    {
        var f = _logPrinter.GetFuncPrinter(nameof(Init));
        if (IsInited)
        {
            f.Stop("Already inited");
            afterFirstCheck();
            done(true);
            return;
        }
        S._isFirst = !HasFirstRunMarker();
        f.Log("isfirst: " + S._isFirst);
        afterFirstCheck();
        // Only a first run has a marker to write, so later runs create no object.
        if (S._isFirst)
        {
            var go = new GameObject("[UMPHelper]");
            S._comp = go.AddComponent<_Component>();
            f.Log(S._comp is not null ? "created COMP" : "failed to create comp");
        }
        ConsentRequestParameters request;
        if (BuildSetting.IS_DEV)
        {
            // Dev builds drop the stored consent and report an EEA location, so the form path can
            // be exercised repeatedly from anywhere. The reset has to come before the update
            // request below, or it would discard the fresh result.
            Sdks.Consent.Reset();
            f.Log("FOR DEV");
            var debug = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA };
            var testDevice = BuildSetting.UMP_TEST_DEVICE_HASHED_ID;
            if (!string.IsNullOrEmpty(testDevice))
            {
                debug.TestDeviceHashedIds.Add(testDevice);
            }
            request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false, ConsentDebugSettings = debug };
        }
        else
        {
            f.Log("FOR RELEASE");
            request = new ConsentRequestParameters();
        }
        f.Call("ConsentInformation.Update");
        Funnel(EFunnelType.ump_0110_call_update);
        Sdks.Consent.Update(request, error =>
        {
            f.Callback("ConsentInformation.Update");
            Funnel(EFunnelType.ump_0111_callback_update);
            if (error is not null)
            {
                // This one message is kept out of the error log, but it is still a failure: the
                // funnel step and done(false) follow as for other errors.
                if (!error.Message.Contains("Failed to read publisher's account configuration", StringComparison.Ordinal))
                {
                    Log.Error("[Kestrilon.UMPHelper.UpdateConsentStatus] Failed to get the consent info: " + error.Message);
                }
                Funnel(EFunnelType.ump_0112_update_haserror);
                done(false);
                return;
            }
            Funnel(EFunnelType.ump_0113_done_update);
            // Must precede done(true), because the callback reads CanRequestAds, which would
            // otherwise log an error and return false.
            IsInited = true;
            done(true);
        });
    }

    /// <summary>
    /// Passes null to onDismissed when no form is needed, and an error when loading fails.
    /// </summary>
    private static void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        var f = _logPrinter.GetFuncPrinter(nameof(LoadAndShowConsentFormIfRequired));
        // Asks the service's own method, not this class's CanRequestAds property, which applies a
        // separate status rule.
        if (Sdks.Consent.CanRequestAds())
        {
            f.Stop("true == canRequestAds");
            onDismissed(null);
            return;
        }
        f.Call("ConsentForm.Load");
        Sdks.Consent.LoadForm((form, error) =>
        {
            if (error is not null || form is null)
            {
                var message = error?.Message ?? "no form";
                f.Log("[Kestrilon.UMPHelper.LoadAndShowConsentFormIfRequired] Failed to load the form: " + message);
                // A load that yields neither form nor error becomes an error with code 0 and the
                // text "no form", so the caller does not take the null for success.
                onDismissed(error ?? new FormError(0, message));
                return;
            }
            form.Show(onDismissed);
        });
    }

    /// <summary>
    /// Uses the flag to decide whether a marker is due and only then clears it; the reverse order
    /// would never request the write. A repeated call finds the flag false and requests nothing.
    /// </summary>
    private static void MarkedAsNotFirst()
    {
        if (S._isFirst && S._comp.IsAlive())
        {
            S._comp!._flagNotFirst = true;
        }
        S._isFirst = false;
    }

    private static void Funnel(EFunnelType step)
    {
        if (S._isFirst)
        {
            AnalyticsSender.FunnelEvent.SendFunnelEvent(EFunnelCategory.Normal, EFunnelAction.Start, step.ToString());
        }
    }
}
