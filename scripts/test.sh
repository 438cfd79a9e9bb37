#!/usr/bin/env bash
# Runs the whole test suite on a fresh machine: installs what the window tests need when it is missing
# (Xvfb, xauth, the DejaVu fonts, the X input and test extension libraries), then runs every test under a virtual display.
# Arguments go to dotnet test, e.g. `bash scripts/test.sh --filter Preferences`.
# Under CI (CI=true) a missing package fails the run instead of letting the window tests skip.
set -u
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test: the .NET 10 SDK (dotnet) is not installed; install it first (https://dot.net)" >&2
  exit 1
fi

missing=()
if ! command -v xvfb-run >/dev/null 2>&1 || ! command -v Xvfb >/dev/null 2>&1; then
  missing+=(xvfb xauth)
fi
# The X input extension's library (short clicks in the window) and the test extension's (the click tests fake a device).
for lib in libXi.so.6:libxi6 libXtst.so.6:libxtst6; do
  if ! ldconfig -p 2>/dev/null | grep -q "${lib%%:*}"; then
    missing+=("${lib##*:}")
  fi
done
if [ ! -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ]; then
  missing+=(fonts-dejavu-core)  # the UI font; without it the window tests see a fallback warning
fi

# Another apt or dpkg (an unattended upgrade, say) may hold its lock for minutes: wait for it, then try once
# more after a pause. apt-get update does not wait for the lists lock by itself, so each command is run
# again while it fails on a lock, until one deadline for all the waiting, which leaves time for the tests.
lock_deadline=$(( $(date +%s) + 360 ))
apt_wait() {
  local out
  while true; do
    out=$("$@" 2>&1) && return 0
    if ! grep -qE "Could not get lock|Unable to lock|Unable to acquire" <<<"$out" || [ "$(date +%s)" -ge "$lock_deadline" ]; then
      printf '%s\n' "$out" | tail -n 3 >&2
      return 1
    fi
    sleep 5
  done
}
apt_install() {
  local sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if ! command -v sudo >/dev/null 2>&1; then
      echo "test: not root and no sudo, so ${missing[*]} cannot be installed" >&2
      return 1
    fi
    sudo="sudo"
  fi
  apt_wait $sudo env LC_ALL=C DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=60 update -qq \
    && apt_wait $sudo env LC_ALL=C DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=60 install -y -qq "${missing[@]}"
}

if [ ${#missing[@]} -gt 0 ]; then
  echo "test: installing ${missing[*]}..."
  if ! apt_install; then
    echo "test: installing ${missing[*]} failed; trying once more in 20 s"
    sleep 20
    if ! apt_install; then
      if [ "${CI:-}" = "true" ]; then
        echo "test: ${missing[*]} could not be installed; under CI the window tests must run, so the run fails" >&2
        exit 1
      fi
      echo "test: warning: ${missing[*]} could not be installed; the window tests will be skipped" >&2
    fi
  fi
fi

if command -v xvfb-run >/dev/null 2>&1; then
  # -noreset: by default the server resets when its last client leaves, and a window opened in that moment fails
  # to reach the display (raylib then takes the test host down with it).
  exec xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet test CarHauler.sln "$@"
fi
exec dotnet test CarHauler.sln "$@"
