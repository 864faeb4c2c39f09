#!/usr/bin/env bash
# Contact sheet of the game's key moments, each shot in the real window (under Xvfb when no
# display is given) and laid out on one picture with ImageMagick's montage.
#
#   tools/screens.sh [--lang CODE] [OUT.png]
#
# OUT.png defaults to docs/screens.png, or docs/screens-CODE.png with --lang; --lang CODE shoots
# every moment in that language (en, de, fr, es, pt-BR, it, pl, tr, ru), as the game's --lang does.
#
# Environment: DISPLAY (an X display to use; without it a private Xvfb is started and stopped),
# JOBS (shots taken at once, default 3), KEEP (a folder that keeps the single shots),
# NO_BUILD=1 (use the Release build as it is).
# Needs: dotnet, sqlite3 (seeds the saved state of a returning player), montage; Xvfb without DISPLAY.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
lang=""
if [[ "${1:-}" == --lang ]]; then
    [[ -n "${2:-}" ]] || { echo "screens: --lang needs a language code" >&2; exit 2; }
    lang="$2"
    shift 2
elif [[ "${1:-}" == --lang=* ]]; then
    lang="${1#--lang=}"
    shift
fi
if [[ -n "$lang" && ! "$lang" =~ ^[A-Za-z]{2}(-[A-Za-z]{2})?$ ]]; then
    echo "screens: '$lang' is not a language code" >&2
    exit 2
fi
out="${1:-$root/docs/screens${lang:+-$lang}.png}"
language=()
[[ -n "$lang" ]] && language=(--lang "$lang")
jobs="${JOBS:-3}"
dll="$root/src/Wendloop.Desktop/bin/Release/net10.0/Wendloop.Desktop.dll"

for tool in dotnet sqlite3 montage; do
    command -v "$tool" >/dev/null || { echo "screens: '$tool' is not installed" >&2; exit 1; }
done

if [[ "${NO_BUILD:-0}" != 1 ]]; then
    dotnet build "$root/src/Wendloop.Desktop" -c Release -nologo -v quiet >/dev/null
fi
[[ -f "$dll" ]] || { echo "screens: $dll not found (build the solution in Release)" >&2; exit 1; }

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
    command -v Xvfb >/dev/null || { echo "screens: no DISPLAY and no Xvfb" >&2; exit 1; }
    for n in $(seq 140 199); do
        if [[ ! -e "/tmp/.X11-unix/X$n" && ! -e "/tmp/.X$n-lock" ]]; then
            Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
            xvfb_pid=$!
            export DISPLAY=":$n"
            break
        fi
    done
    [[ -n "$xvfb_pid" ]] || { echo "screens: no free display number" >&2; exit 1; }
    for _ in $(seq 50); do [[ -e "/tmp/.X11-unix/X${DISPLAY#:}" ]] && break; sleep 0.1; done
fi
export LIBGL_ALWAYS_SOFTWARE="${LIBGL_ALWAYS_SOFTWARE:-1}"

# A data folder as a returning player leaves it: launched once, past the tutorial, level 1.
returning() {
    local dir="$1" extra="${2:-}"
    sqlite3 "$dir/wendloop.db" "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
        INSERT INTO prefs VALUES('HasLaunchedOnce',1),('lvlcn',1),('segmi',0)$extra;"
}

# name|label|player (fresh; returning; best123, a returning player whose best has three digits;
# fullscreen, a returning player whose window opens fullscreen)|arguments (the testing options open the screens; see docs/testing-hooks.md)
shots=(
    "01-tutorial|Tutorial|fresh|--freeze-at tutorial --autoplay --frames 600"
    "02-start|Start menu|returning|--frames 200"
    "03-round|A round|returning|--autoplay --frames 600"
    "04-streak|A streak|returning|--freeze-at streak --autoplay --frames 900"
    "05-volley|The volley|returning|--freeze-at volley --autoplay --frames 3000"
    "06-revive|Revive offer|returning|--show-screen revive --freeze-at revive --frames 900"
    "07-complete|Level complete|returning|--show-screen complete --freeze-at complete --mode levels --frames 1000"
    "08-unlock|Unlock overlay|returning|--show-screen unlock --freeze-at unlock --frames 300"
    "09-shop|Ball shop|returning|--open-panel shop --frames 150"
    "10-challenges|Challenges panel|returning|--open-panel challenges --frames 150"
    "11-settings|Settings|returning|--show-menu settings --frames 200"
    "12-info|Info panel|returning|--show-menu info --frames 200"
    "13-newbest|New best|returning|--show-menu newbest --frames 200"
    "14-consent|Consent|fresh|--frames 120 --set ads.consent_dialog=applies"
    "15-interstitial|Interstitial|returning|--show-service interstitial --frames 400 --set ads.consent_dialog=does_not_apply"
    "16-rewarded|Rewarded video|returning|--show-service rewarded --frames 400 --set ads.consent_dialog=does_not_apply"
    "17-purchase|Remove ads|returning|--show-service purchase --frames 400 --set ads.consent_dialog=does_not_apply"
    "18-leaderboard|Leaderboard|returning|--show-service leaderboard --frames 400 --set ads.consent_dialog=does_not_apply"
    "19-thanks|Purchase thank-you|returning|--show-service thanks --frames 600 --set ads.consent_dialog=does_not_apply"
    "19b-review|Review prompt|returning|--show-service review --frames 400 --set ads.consent_dialog=does_not_apply"
    "19c-consent-settings|Consent settings|returning|--show-service settings --frames 400 --set ads.consent_dialog=does_not_apply"
    "20-settings-best|Settings, best 123|best123|--show-menu settings --frames 200"
    "21-finished|Challenge finished|returning|--show-screen finished --freeze-at complete --frames 1300"
    "22-failed|Challenge failed|returning|--show-screen failed --freeze-at failed --frames 1400"
    "23-fullscreen|Fullscreen round|fullscreen|--autoplay --frames 600"
)

# The game's own moments without the services' windows over them (a moment that sets a service
# setting itself gets the defaults instead): no consent question, no interstitial, no debugger.
quiet_services=(--set ads.consent_dialog=does_not_apply --set ads.interstitial_fill=0 --set ads.debugger_opens=false)

shoot() {
    local name="$1" player="$2" arguments="$3"
    local data="$work/data-$name"
    mkdir -p "$data"
    case "$player" in
        returning) returning "$data" ;;
        best123) returning "$data" ",('bests',123)" ;;
        fullscreen) returning "$data" ",('winFull',1)" ;;
    esac
    # shellcheck disable=SC2086 # the arguments are a word list on purpose
    local services=("${quiet_services[@]}")
    [[ "$arguments" == *--set* ]] && services=()
    if ! dotnet "$dll" $arguments "${services[@]}" "${language[@]}" --seed 1 --data-dir "$data" --screenshot "$work/$name.png" \
        >"$work/$name.out" 2>"$work/$name.err" || [[ ! -s "$work/$name.png" ]]; then
        echo "screens: the $name shot failed:" >&2
        tail -n 5 "$work/$name.err" >&2
        return 1
    fi
}

running=0
failed=0
pids=()
for shot in "${shots[@]}"; do
    IFS='|' read -r name _ player arguments <<<"$shot"
    shoot "$name" "$player" "$arguments" &
    pids+=($!)
    running=$((running + 1))
    if ((running >= jobs)); then
        wait -n || failed=1
        running=$((running - 1))
    fi
done
for pid in "${pids[@]}"; do
    wait "$pid" 2>/dev/null || true
done

tiles=()
for shot in "${shots[@]}"; do
    IFS='|' read -r name label _ _ <<<"$shot"
    if [[ -s "$work/$name.png" ]]; then
        tiles+=(-label "$label" "$work/$name.png")
    else
        failed=1
    fi
done
((${#tiles[@]} > 0)) || { echo "screens: no shot was taken" >&2; exit 1; }

font=()
for f in /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf /usr/share/fonts/TTF/DejaVuSans-Bold.ttf; do
    if [[ -f "$f" ]]; then font=(-font "$f"); break; fi
done
mkdir -p "$(dirname "$out")"
montage "${tiles[@]}" "${font[@]}" -pointsize 22 -tile 6x -geometry 270x480+6+6 \
    -background '#1b1633' -fill white "$out"
if [[ -n "${KEEP:-}" ]]; then
    mkdir -p "$KEEP"
    cp "$work"/*.png "$KEEP"/
fi
echo "screens: wrote $out${lang:+ in $lang} ($((${#tiles[@]} / 3)) of ${#shots[@]} moments)"
exit "$failed"
