#!/usr/bin/env bash
# Runs every test of the solution and prints the totals as its last line ("N passed, N failed").
# As root it first installs what the tests need and is missing: a virtual screen (Xvfb, xauth),
# software OpenGL (Mesa), fonts, and ffmpeg (promotion clips and video decoding). Exits non-zero when the build or any test failed.
set -u -o pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."

packages=(xvfb xauth libxtst6 libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6
          fontconfig fonts-dejavu-core ffmpeg)

install_missing() {
    command -v apt-get >/dev/null 2>&1 && command -v dpkg-query >/dev/null 2>&1 || {
        echo "test.sh: no apt-get here; install Xvfb, xauth, Mesa OpenGL, fonts and ffmpeg yourself if tests skip" >&2
        return 0
    }
    local missing=()
    for p in "${packages[@]}"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    echo "test.sh: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    if ! { apt-get update -qq && apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; }; then
        echo "test.sh: could not install ${missing[*]}; the tests that need a window or ffmpeg will be skipped" >&2
    fi
}

if [ "$(id -u)" = 0 ]; then
    install_missing
elif [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1; then
    echo "test.sh: no display and no xvfb-run; the desktop tests that need a window will be skipped (run as root to install)" >&2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

output=$(mktemp)
trap 'rm -f "$output"' EXIT

# One build of every project of the solution (the benchmarks too, which no test runs), then every test
# project (in parallel) on that build. Optimised: the bots play thousands of frames, about three times faster
# than on a debug build, and the window tests run the build players get.
dotnet build Skyport.sln -m -c Release 2>&1 | tee "$output"
status=${PIPESTATUS[0]}
if [ "$status" -eq 0 ]; then
    dotnet test Skyport.sln -c Release --no-build --logger "console;verbosity=minimal" 2>&1 | tee -a "$output"
    status=${PIPESTATUS[0]}
fi

# Each test project ends with a line like
#   Passed!  - Failed:     0, Passed:    42, Skipped:     1, Total:    43, Duration: 1 s - X.Tests.dll (net10.0)
read -r passed failed skipped projects < <(
    sed 's/\x1b\[[0-9;]*m//g' "$output" | awk '
        /(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+, +Skipped: +[0-9]+/ {
            line = $0
            gsub(/[,:]/, " ", line)
            n = split(line, w, " ")
            for (i = 1; i < n; i++) {
                if (w[i] == "Failed" && w[i+1] ~ /^[0-9]+$/) f += w[i+1]
                if (w[i] == "Passed" && w[i+1] ~ /^[0-9]+$/) p += w[i+1]
                if (w[i] == "Skipped" && w[i+1] ~ /^[0-9]+$/) s += w[i+1]
            }
            projects++
        }
        END { printf "%d %d %d %d\n", p, f, s, projects }')

if [ "$status" -ne 0 ]; then
    # A build error or a crashed test host leaves no failed test behind; say so, so the totals cannot read as a pass.
    build_errors=$(sed 's/\x1b\[[0-9;]*m//g' "$output" | grep -E ': error [A-Z]+[0-9]+:' | sort -u | wc -l)
    if [ "$build_errors" -gt 0 ]; then
        echo "test.sh: FAILED: the build has $build_errors error(s); only $projects test project(s) ran"
    elif [ "$failed" -eq 0 ]; then
        echo "test.sh: FAILED: dotnet test exited with $status; $projects test project(s) reported"
    fi
fi

summary="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && summary="$summary, $skipped skipped"
echo "$summary"

[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
