#!/usr/bin/env bash
# Builds and runs every test of the solution, then prints one line: "N passed, M failed, K skipped".
# Exits non-zero when the build or any test failed, or when no test ran.
set -uo pipefail
cd "$(dirname "$0")"

results=TestResults

# The window tests open a real raylib window on a virtual X display with software OpenGL, and
# click in it with xdotool; videos play through the system's libvlc, sound into a null sink.
packages=(xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libvlc-dev vlc-plugin-base pulseaudio)
# The marker tracker's OpenCV runtime links against GTK.
packages+=(libgtk-3-0)

install_missing_packages() {
    command -v dpkg-query >/dev/null || return 0
    local missing=() package
    for package in "${packages[@]}"; do
        [ "$(dpkg-query -W -f='${Status}' "$package" 2>/dev/null)" = "install ok installed" ] || missing+=("$package")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" -ne 0 ]; then
        echo "test.sh: not root, so not installing ${missing[*]}; the window tests need them." >&2
        return 0
    fi
    echo "test.sh: installing ${missing[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >&2 && apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2 \
        || echo "test.sh: installing ${missing[*]} failed" >&2
}

# A killed X server leaves its lock file behind, and servers then started side by side can race
# each other for that display; locks of servers that are gone are removed with their sockets.
remove_stale_display_locks() {
    local lock pid number
    for lock in /tmp/.X*-lock; do
        [ -e "$lock" ] || continue
        pid=$(tr -d ' \n' < "$lock" 2>/dev/null)
        [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null && continue
        number=${lock#/tmp/.X}
        number=${number%-lock}
        rm -f "$lock" "/tmp/.X11-unix/X$number" 2>/dev/null
    done
}

# Window tests that play sound get a PulseAudio null sink where no sound server runs, so the sound
# path is exercised without a sound card.
start_null_sink() {
    command -v pulseaudio >/dev/null || return 0
    [ -n "${XDG_RUNTIME_DIR:-}" ] && [ -S "$XDG_RUNTIME_DIR/pulse/native" ] && return 0
    export XDG_RUNTIME_DIR
    XDG_RUNTIME_DIR=$(mktemp -d)
    pulseaudio -n --daemonize=no --exit-idle-time=-1 -L module-null-sink \
        -L "module-native-protocol-unix auth-anonymous=1" >/dev/null 2>&1 &
    null_sink=$!
    for _ in $(seq 50); do
        [ -S "$XDG_RUNTIME_DIR/pulse/native" ] && return 0
        sleep 0.1
    done
    echo "test.sh: the PulseAudio null sink did not start; sound plays nowhere" >&2
}

stop_null_sink() {
    [ -n "${null_sink:-}" ] || return 0
    kill "$null_sink" 2>/dev/null
    wait "$null_sink" 2>/dev/null
    rm -rf "$XDG_RUNTIME_DIR"
}

# Sums one attribute of the <Counters .../> element over every TRX file.
sum_counter() {
    local total=0 value
    for value in $(cat "$results"/*.trx 2>/dev/null | grep -o '<Counters [^>]*>' | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"); do
        total=$((total + value))
    done
    echo "$total"
}

# Skipped tests are not in the counters: each one is a result with the outcome "NotExecuted".
count_skipped() {
    cat "$results"/*.trx 2>/dev/null | grep -o '<UnitTestResult [^>]*outcome="NotExecuted"' | wc -l | tr -d ' '
}

install_missing_packages
remove_stale_display_locks
start_null_sink
rm -rf "$results"
dotnet test Tessil.slnx --logger trx --results-directory "$results"
status=$?
stop_null_sink

passed=$(sum_counter passed)
failed=$(( $(sum_counter failed) + $(sum_counter error) + $(sum_counter timeout) + $(sum_counter aborted) ))
skipped=$(count_skipped)
echo "$passed passed, $failed failed, $skipped skipped"

[ "$status" -eq 0 ] && [ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]
