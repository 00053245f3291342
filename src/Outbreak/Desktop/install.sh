#!/bin/sh
# Installs Outbreak Checkpoint for the current user from the release folder this script is in.
# No root needed, and nothing is written outside these places:
#   the game        $XDG_DATA_HOME/outbreak-checkpoint/app/   ($XDG_DATA_HOME is ~/.local/share unless set)
#   the launcher    ~/.local/bin/outbreak-checkpoint
#   the menu entry  $XDG_DATA_HOME/applications/outbreak-checkpoint.desktop
#   the icons       $XDG_DATA_HOME/icons/hicolor/NxN/apps/outbreak-checkpoint.png
# Every file and folder it makes is listed in app/installed-files, which uninstall.sh reads, so an
# uninstall takes away exactly these. The player's settings, log and analytics are not the
# installer's: they live beside app/ and in ~/.config, and stay through an uninstall or a reinstall.
set -eu

name=outbreak-checkpoint
say() { printf '%s\n' "$*"; }
die() { printf 'install.sh: %s\n' "$*" >&2; exit 1; }

[ -n "${HOME:-}" ] || die "HOME is not set"
src=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd -P)
[ -x "$src/Outbreak" ] || die "$src is not a release folder: there is no Outbreak program in it"

data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac   # a relative XDG path is to be ignored
app=$data/$name/app
bin=$HOME/.local/bin
apps=$data/applications
icons=$data/icons/hicolor
launcher=$bin/$name
entry=$apps/$name.desktop
case $app in *'
'*) die "cannot install under a path with a line break in it: $app" ;; esac

if [ -d "$app" ] && [ "$(cd -- "$app" && pwd -P)" = "$src" ]; then
  die "this is the installed copy; run install.sh from the release folder"
fi
if [ -e "$app" ] || [ -L "$app" ]; then
  [ -f "$app/installed-files" ] || die "$app exists but install.sh did not make it; move it away first"
  sh "$app/uninstall.sh" --quiet || die "could not remove the copy installed before"
fi

# What this run has made, one "d FOLDER" or "f FILE" a line, in the order made.
made=''
note() { made="$made$1 $2
"; }
stage=''
undo() {
  [ -n "$stage" ] && rm -rf -- "$stage"
  printf '%s' "$made" | sed -n 's/^f //p' | while IFS= read -r f; do rm -f -- "$f"; done
  printf '%s' "$made" | sed -n 's/^d //p' | LC_ALL=C sort -r | while IFS= read -r d; do rmdir -- "$d" 2>/dev/null || :; done
}
trap 'undo' EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

# Makes a folder and whichever of its parents are missing, noting each one made.
make_dirs() {
  d=$1
  missing=''
  while [ ! -d "$d" ]; do
    missing="$d
$missing"
    d=$(dirname -- "$d")
  done
  while IFS= read -r m; do
    [ -n "$m" ] || continue
    mkdir -- "$m"
    note d "$m"
  done <<DIRS
$missing
DIRS
}

in_the_way() { [ -e "$1" ] || [ -L "$1" ]; }
for f in "$launcher" "$entry"; do
  in_the_way "$f" && die "$f is in the way: install.sh did not make it"
done

make_dirs "$data/$name"
stage=$(mktemp -d "$data/$name/.app-new.XXXXXX")
cp -R -- "$src/." "$stage/"
version=$("$stage/Outbreak" --version) || die "the game does not start on this machine (see the line above)"

make_dirs "$bin"
ln -s -- "$app/Outbreak" "$launcher"
note f "$launcher"

# The menu entry runs the program by its full path: ~/.local/bin is not on every desktop's PATH.
# Exec quotes the path as the desktop entry rules ask (\ " ` $ escaped, then every \ doubled; % doubled).
program=$app/Outbreak
exec_arg=$(printf '%s' "$program" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
try_exec=$(printf '%s' "$program" | sed -e 's/\\/\\\\/g')
make_dirs "$apps"
EXEC_LINE="Exec=\"$exec_arg\"" TRY_LINE="TryExec=$try_exec" awk '
  /^Exec=/ { print ENVIRON["EXEC_LINE"]; next }
  /^TryExec=/ { print ENVIRON["TRY_LINE"]; next }
  { print }' "$src/$name.desktop" >"$entry"
note f "$entry"

if [ -d "$src/icons/hicolor" ]; then
  for png in "$src"/icons/hicolor/*/apps/"$name.png"; do
    [ -f "$png" ] || continue
    size=$(basename -- "$(dirname -- "$(dirname -- "$png")")")
    target=$icons/$size/apps/$name.png
    in_the_way "$target" && die "$target is in the way: install.sh did not make it"
    make_dirs "$icons/$size/apps"
    cp -- "$png" "$target"
    note f "$target"
  done
  # Only a theme folder that already has a cache needs it refreshed; never start one.
  if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null; then
    gtk-update-icon-cache -q -t -f "$icons" || :
  fi
else
  say "install.sh: this release has no icons; the menu entry shows a generic one" >&2
fi

printf '%s' "$made" >"$stage/installed-files"
mv -- "$stage" "$app"
stage=''
trap - EXIT INT TERM

say "Installed $version in $app"
say "Start it from the application menu, or with: $launcher"
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) say "($bin is not on your PATH, so type the full path, or add it to PATH)" ;;
esac
say "To remove it: $app/uninstall.sh"
