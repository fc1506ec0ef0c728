using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Sdk.Notifications;
using Tonlark.Sdk.Review;

namespace Tonlark.Game.Screens;

/// <summary>
/// Shows in the game's window what the platform services would show on a phone: the notification permission
/// question, the reminders that come due, and the rating question. The permission question waits until the main
/// screen is free (no rate-us prompt, no other pop-up, no advert, no loading), and a reminder waits while a level
/// is being played, so neither lands in the middle of something.
/// </summary>
public sealed class PlatformPrompts : Behaviour
{
    private readonly Queue<ShownNotification> _banners = new();
    private INotificationCenter? _center;
    private IInAppReview? _review;
    private PermissionRequest? _question;

    /// <summary>Reminders waiting for play to stop before their banner shows.</summary>
    public int WaitingBanners => _banners.Count;

    protected override void Awake()
    {
        var world = World.Current;
        _center = world.GetService<INotificationCenter>()
            ?? throw new InvalidOperationException("The screens have no notification center (INotificationCenter): the game host installs it.");
        _review = world.GetService<IInAppReview>()
            ?? throw new InvalidOperationException("The screens have no review service (IInAppReview): the game host installs it.");
        _center.PermissionAsked += OnPermissionAsked;
        _center.Shown += OnShown;
        _review.Prompted += OnPrompted;
    }

    protected override void OnDestroy()
    {
        if (_center is not null)
        {
            _center.PermissionAsked -= OnPermissionAsked;
            _center.Shown -= OnShown;
        }
        if (_review is not null)
            _review.Prompted -= OnPrompted;
    }

    private void OnPermissionAsked(PermissionRequest request) => _question = request;

    private void AnswerQuestion(bool allowed) => _question?.Answer(allowed);

    private void OnShown(ShownNotification shown) => _banners.Enqueue(shown);

    private void OnPrompted(ReviewPrompt prompt) => UIManager.Instance.OpenPanel<ReviewDialogPanel>(prompt);

    protected override void Update()
    {
        var ui = UIManager.Instance;
        // The question is read through its field: a local caught by the answer's lambda would cost an allocation
        // every frame it waits.
        if (_question is not null)
        {
            var asking = ui.GetPanel<DialogPanel>() is { IsActive: true, Question: TextIds.Options.PermissionTitle };
            if (!_question.IsPending)
            {
                // Answered from the settings switch meanwhile.
                _question = null;
                if (asking)
                    ui.ClosePanel<DialogPanel>();
            }
            else if (!asking && MainScreenFree(ui))
            {
                DialogPanel.Ask(TextIds.Options.PermissionTitle, TextIds.Options.PermissionBody, TextIds.Options.Allow, TextIds.Options.NotNow,
                    AnswerQuestion);
            }
        }
        if (_banners.Count > 0 && !Launch.InAd && GameManager.Instance is not { Playing: true })
        {
            var next = _banners.Dequeue();
            ReminderBannerPanel.Show(next.Title, next.Text);
        }
    }

    private static bool MainScreenFree(UIManager ui)
    {
        if (!ui.IsExist<MainPanel>() || ui.IsExist<RateUsPanel>() || ui.IsExist<LoadingPanel>() || Launch.InAd)
            return false;
        var popups = ui.GetRoot(UIType.Popup);
        for (var i = 0; i < (popups?.ChildCount ?? 0); i++)
        {
            if (popups!.GetChild(i).GameObject.ActiveSelf)
                return false;
        }
        return true;
    }
}
